using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using System.Web;
using Slipstone.Engine;

namespace Slipstone.Tests.Reliability;

/// <summary>
/// Secret values and every plain way they could show up: whole, as a long enough piece of themselves, or
/// whole in Base64 (at any byte alignment, either alphabet), hex, URL encoding or JSON escaping.
/// </summary>
public sealed class SecretWatch
{
    // Long enough that a piece of a random identifier cannot match it, short enough that a cut-down copy is still caught.
    public const int PieceLength = 12;

    private readonly List<(string Name, string Form, string Text, StringComparison Comparison)> forms = new();

    public SecretWatch(IReadOnlyDictionary<string, string> secrets)
    {
        Secrets = secrets;
        foreach (var (name, value) in secrets)
        {
            for (int i = 0; i + PieceLength <= value.Length; i++) Add(name, $"piece at {i}", value.Substring(i, PieceLength));
            byte[] bytes = Encoding.UTF8.GetBytes(value);
            for (int shift = 0; shift < 3; shift++)
            {
                // A prefix of 'shift' bytes moves the secret within the Base64 groups; the characters that depend
                // on the secret alone are those after the first full group that holds none of the prefix.
                string encoded = Convert.ToBase64String([.. new byte[shift], .. bytes]);
                int start = shift == 0 ? 0 : 4;
                int end = (shift + bytes.Length) / 3 * 4;
                string core = encoded[start..end];
                Add(name, $"base64 shifted {shift}", core);
                Add(name, $"base64url shifted {shift}", core.Replace('+', '-').Replace('/', '_'));
            }
            Add(name, "hex", Convert.ToHexString(bytes), StringComparison.OrdinalIgnoreCase);
            Add(name, "url-encoded", Uri.EscapeDataString(value), StringComparison.OrdinalIgnoreCase);
            Add(name, "form-encoded", HttpUtility.UrlEncode(value), StringComparison.OrdinalIgnoreCase);
            Add(name, "json-escaped", JsonSerializer.Serialize(value)[1..^1]);
        }
    }

    public IReadOnlyDictionary<string, string> Secrets { get; }

    /// <summary>"name (form)" for every secret found in <paramref name="text"/>, by the first form that shows it.</summary>
    public IEnumerable<string> FoundIn(string text) => forms
        .Where(f => text.Contains(f.Text, f.Comparison))
        .GroupBy(f => f.Name)
        .Select(g => $"{g.Key} ({g.First().Form})");

    private void Add(string name, string form, string text, StringComparison comparison = StringComparison.Ordinal)
    {
        if (text.Length >= PieceLength) forms.Add((name, form, text, comparison));
    }
}

/// <summary>A memory store that remembers every key and value ever written to it, not only the ones left at the end.</summary>
public sealed class RecordingPrefsStore : IPrefsStore
{
    private readonly MemoryPrefsStore inner = new();
    private readonly ConcurrentQueue<(string Key, string Value)> writes = new();

    public IReadOnlyCollection<(string Key, string Value)> Writes => writes;

    public int GetInt(string key, int defaultValue) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue) => inner.GetString(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);
    public void Save() => inner.Save();

    public void SetInt(string key, int value)
    {
        writes.Enqueue((key, value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        writes.Enqueue((key, value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        inner.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        writes.Enqueue((key, value ?? ""));
        inner.SetString(key, value ?? "");
    }

    public void DeleteKey(string key) => inner.DeleteKey(key);
    public void DeleteAll() => inner.DeleteAll();
}
