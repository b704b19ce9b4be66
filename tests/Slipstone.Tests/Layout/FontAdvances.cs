using System.Buffers.Binary;

namespace Slipstone.Tests.Layout;

/// <summary>
/// The advance widths of the game's two faces, read from their font files (the character map and the horizontal
/// metrics), so that a text's drawn width is known without the window's rasteriser.
/// </summary>
public sealed class FontAdvances
{
    private readonly Dictionary<int, float> advances = new();
    private readonly float fallback;

    private FontAdvances(string path)
    {
        var data = File.ReadAllBytes(path);
        var tables = new Dictionary<string, int>();
        int count = U16(data, 4);
        for (int i = 0; i < count; i++)
        {
            int at = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(data, at, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 8));
        }
        // A text's size is the face's full height (ascent to descent), as the window's font loader takes it, not its em.
        float unitsPerSize = (short)U16(data, tables["hhea"] + 4) - (short)U16(data, tables["hhea"] + 6);
        int metricCount = U16(data, tables["hhea"] + 34);
        int hmtx = tables["hmtx"];
        float Advance(int glyph) => U16(data, hmtx + 4 * Math.Min(glyph, metricCount - 1)) / unitsPerSize;
        foreach (var (code, glyph) in Format4(data, tables["cmap"])) advances[code] = Advance(glyph);
        fallback = Advance(0);
    }

    public static readonly FontAdvances Bold = new(FontPath("DejaVuSans-Bold.ttf"));
    public static readonly FontAdvances Regular = new(FontPath("DejaVuSans.ttf"));

    /// <summary>Width of <paramref name="text"/> on one line at <paramref name="size"/>.</summary>
    public float Measure(string text, float size) =>
        text.EnumerateRunes().Sum(r => advances.TryGetValue(r.Value, out var a) ? a : fallback) * size;

    /// <summary>
    /// The lines the window breaks the text into, as its layout does: at line breaks, then between words, and inside a
    /// word only when the word alone is wider than the line.
    /// </summary>
    public List<float> LineWidths(string text, float size, float maxWidth, bool wrap)
    {
        var widths = new List<float>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0f)
            {
                widths.Add(Measure(paragraph, size));
                continue;
            }
            string current = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (Measure(candidate, size) <= maxWidth + 0.01f)
                {
                    current = candidate;
                    continue;
                }
                if (current.Length > 0) widths.Add(Measure(current, size));
                current = word;
                while (Measure(current, size) > maxWidth + 0.01f)
                {
                    int fit = 1;
                    while (fit < current.Length && Measure(current[..(fit + 1)], size) <= maxWidth + 0.01f) fit++;
                    widths.Add(Measure(current[..fit], size));
                    current = current[fit..];
                }
            }
            widths.Add(Measure(current, size));
        }
        return widths;
    }

    private static IEnumerable<(int Code, int Glyph)> Format4(byte[] data, int cmap)
    {
        int subtables = U16(data, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int platform = U16(data, cmap + 4 + 8 * i), encoding = U16(data, cmap + 6 + 8 * i);
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(cmap + 8 + 8 * i));
            if (U16(data, at) != 4 || !(platform == 3 && encoding == 1 || platform == 0)) continue;
            int segments = U16(data, at + 6) / 2;
            int ends = at + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
            for (int s = 0; s < segments; s++)
            {
                int end = U16(data, ends + 2 * s), start = U16(data, starts + 2 * s);
                int delta = (short)U16(data, deltas + 2 * s), offset = U16(data, offsets + 2 * s);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph = offset == 0 ? (c + delta) & 0xFFFF
                        : U16(data, offsets + 2 * s + offset + 2 * (c - start)) is var g && g != 0 ? (g + delta) & 0xFFFF : 0;
                    yield return (c, glyph);
                }
            }
            yield break;
        }
    }

    private static int U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));

    private static string FontPath(string file)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "Assets", "Fonts", file);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("The UI font was not found above the test folder", file);
    }
}
