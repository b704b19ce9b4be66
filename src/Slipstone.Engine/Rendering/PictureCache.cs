using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.IO.Hashing;
using System.Text;

namespace Slipstone.Engine;

/// <summary>
/// Painted pictures kept between runs in a folder, one file a sprite, each under its recipe's key and as a host shows
/// it (its edges bled, see <see cref="EdgeBleed"/>): a later run whose
/// recipe has the same key takes the pixels from the file and paints nothing. A file that is damaged, cut short, made
/// by another painter version or from another recipe is passed over (and logged once) and the picture painted again
/// and written anew. Files are written whole under a passing name and then renamed over the old one, so a reader, or
/// another copy of the game writing the same picture at the same moment, never sees half a file.
/// </summary>
public sealed class PictureCache
{
    private static readonly byte[] Magic = "SLPPIC\r\n"u8.ToArray();
    private const int HeaderBytes = 8 + 4 + 4 + 4 + 16;
    private const int TrailerBytes = 8;
    private const string Extension = ".pic";
    private const string PassingExtension = ".part";

    private readonly ConcurrentDictionary<string, bool> complainedAbout = new();
    private int paintedCount, readCount, writeTroubles;

    public PictureCache(string folder) => this.folder = folder;

    /// <summary>
    /// The cache of the host that draws this run's pictures; null where nothing draws them (headless runs), which
    /// then paints pictures when they are asked for, keeps nothing and prepares nothing ahead.
    /// </summary>
    public static PictureCache? current { get; set; }

    public string folder { get; }

    /// <summary>Pictures painted from their recipes by this cache, since it was made.</summary>
    public int painted => Volatile.Read(ref paintedCount);

    /// <summary>Pictures taken from their files, since it was made.</summary>
    public int read => Volatile.Read(ref readCount);

    /// <summary>
    /// Makes every sprite's pixels ready, from the cache or by painting, several at once on the thread pool; the
    /// task ends when all are ready. Sprites listed first are started first.
    /// </summary>
    public Task Prepare(IEnumerable<Sprite> sprites)
    {
        var list = sprites.Distinct().ToList();
        return Task.Run(() =>
        {
            var clock = Stopwatch.StartNew();
            SweepLeftovers();
            var ordered = System.Collections.Concurrent.Partitioner.Create(list, EnumerablePartitionerOptions.NoBuffering);
            Parallel.ForEach(ordered, sprite =>
            {
                try
                {
                    sprite.PaintAhead();
                    // Kept on disk, a picture is read back in a millisecond or two when first drawn: holding every
                    // picture of every screen in memory from the start would cost more than all the screens shown.
                    if (sprite.kept) sprite.ReleasePixels();
                }
                catch (Exception e)
                {
                    // The host reports a picture that cannot be painted when it is drawn; preparing goes on with the rest.
                    Debug.LogWarning($"Picture '{sprite.name}' could not be prepared: {e.Message}");
                }
            });
            Debug.Log($"{list.Count} pictures ready in {clock.ElapsedMilliseconds} ms; so far this run painted {painted} and read {read} from {folder}.");
        });
    }

    /// <summary>The picture of a recipe just run: its waiting strokes replaced by the kept pixels, or painted and kept.</summary>
    /// <returns>Whether the picture is in the cache now, to be read back from there.</returns>
    internal bool Resolve(string name, Bitmap bitmap)
    {
        if (bitmap.recipeKey is not { } key || !bitmap.unsettled)
        {
            bitmap.FinishForShow();
            return false;
        }
        string path = PathFor(name);
        if (TryRead(name, path, key, bitmap.width, bitmap.height) is { } kept)
        {
            bitmap.Adopt(kept);
            Interlocked.Increment(ref readCount);
            return true;
        }
        bitmap.FinishForShow();
        Interlocked.Increment(ref paintedCount);
        return Write(path, key, bitmap.width, bitmap.height, bitmap.raw);
    }

    internal string PathFor(string name)
    {
        var file = new StringBuilder(name.Length + Extension.Length);
        foreach (char c in name) file.Append(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' ? c : '_');
        return Path.Combine(folder, file.Append(Extension).ToString());
    }

    private byte[]? TryRead(string name, string path, UInt128 key, int width, int height)
    {
        byte[] file;
        try
        {
            if (!File.Exists(path)) return null;
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PassOver(name, $"unreadable ({e.Message})");
            return null;
        }
        string? fault = Check(file, key, width, height);
        if (fault != null)
        {
            PassOver(name, fault);
            return null;
        }
        return file.AsSpan(HeaderBytes, width * height * 4).ToArray();
    }

    /// <summary>What is wrong with a kept file for this recipe, or null when its pixels can be used.</summary>
    private static string? Check(byte[] file, UInt128 key, int width, int height)
    {
        if (file.Length < HeaderBytes + TrailerBytes || !file.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return "not a picture file";
        var header = file.AsSpan(Magic.Length);
        int version = BinaryPrimitives.ReadInt32LittleEndian(header);
        if (version != Painter.version) return $"painted by painter version {version}, not {Painter.version}";
        int w = BinaryPrimitives.ReadInt32LittleEndian(header[4..]), h = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        if (BinaryPrimitives.ReadUInt128LittleEndian(header[12..]) != key || w != width || h != height) return "painted from another recipe";
        if (file.Length != HeaderBytes + width * height * 4 + TrailerBytes) return "cut short or overlong";
        ulong sum = BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(file.Length - TrailerBytes));
        if (sum != XxHash64.HashToUInt64(file.AsSpan(0, file.Length - TrailerBytes))) return "damaged";
        return null;
    }

    private bool Write(string path, UInt128 key, int width, int height, byte[] pixels)
    {
        string passing = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}{PassingExtension}";
        try
        {
            Directory.CreateDirectory(folder);
            var header = new byte[HeaderBytes];
            Magic.CopyTo(header, 0);
            var fields = header.AsSpan(Magic.Length);
            BinaryPrimitives.WriteInt32LittleEndian(fields, Painter.version);
            BinaryPrimitives.WriteInt32LittleEndian(fields[4..], width);
            BinaryPrimitives.WriteInt32LittleEndian(fields[8..], height);
            BinaryPrimitives.WriteUInt128LittleEndian(fields[12..], key);
            var sum = new XxHash64();
            sum.Append(header);
            sum.Append(pixels);
            var trailer = new byte[TrailerBytes];
            BinaryPrimitives.WriteUInt64LittleEndian(trailer, sum.GetCurrentHashAsUInt64());
            using (var stream = new FileStream(passing, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(header);
                stream.Write(pixels);
                stream.Write(trailer);
            }
            File.Move(passing, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(passing);
            // A full disk or a read-only folder costs only painting next time: said once, not for every picture.
            if (Interlocked.Increment(ref writeTroubles) == 1) Debug.LogWarning($"Painted pictures could not be kept in {folder}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Removes half-written files that a run stopped while writing left behind. One younger than
    /// <see cref="LeftoverAge"/> may still be written by another copy of the game, so it is left to that copy.
    /// </summary>
    internal void SweepLeftovers()
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var passing in Directory.EnumerateFiles(folder, "*" + Extension + ".*" + PassingExtension))
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(passing) > LeftoverAge) TryDelete(passing);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Swept another time: a leftover costs only its room on disk.
        }
    }

    internal static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(10);

    private void PassOver(string name, string fault)
    {
        if (complainedAbout.TryAdd(name, true)) Debug.LogWarning($"The kept picture '{name}' was {fault}; it is painted again.");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind, it is only a stray file that no reader ever opens.
        }
    }
}
