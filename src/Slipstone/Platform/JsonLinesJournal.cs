using System.Text;
using System.Text.Json;

namespace Slipstone.Platform;

/// <summary>
/// A file of JSON objects, one a line, that the local SDK stand-ins append their events to. Each line is written
/// and flushed whole, so a crash leaves at most the last line missing. A file that cannot be written is reported
/// once and then skipped: losing analytics must never disturb the game.
/// </summary>
public sealed class JsonLinesJournal
{
    private static readonly JsonWriterOptions writerOptions = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly object gate = new();
    private bool warned;

    public JsonLinesJournal(string path) => Path = path;

    public string Path { get; }

    /// <summary>Appends one object: its "time" (UTC, from the game's clock) and then the members written by <paramref name="members"/>.</summary>
    public void Append(Action<Utf8JsonWriter> members)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, writerOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("time", Now().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            members(writer);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                buffer.Position = 0;
                buffer.CopyTo(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (warned) return;
                warned = true;
                Debug.LogWarning($"Could not write {Path}: {e.Message}. Further events of this journal are dropped.");
            }
        }
    }

    /// <summary>Every line written so far, for tools and tests.</summary>
    public IReadOnlyList<JsonElement> ReadAll()
    {
        lock (gate)
        {
            if (!File.Exists(Path)) return [];
            return File.ReadAllLines(Path, Encoding.UTF8)
                .Where(l => l.Length > 0)
                .Select(l => JsonDocument.Parse(l).RootElement.Clone())
                .ToArray();
        }
    }

    private static DateTime Now() => World.HasCurrent ? World.Current.WallClock.UtcNow : DateTime.UtcNow;
}
