using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Slipstone.Desktop;

/// <summary>
/// One typeface rasterised at one size into an atlas, with its glyph metrics copied out of raylib's arrays so
/// that layout and drawing never walk native memory or raylib's linear glyph search.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    /// <summary>Empty pixels around each glyph in the atlas, so that filtering never reaches into a neighbour.</summary>
    private const int GlyphPadding = 4;

    private readonly bool owned;
    private readonly Dictionary<int, int> indexOf = new();
    private readonly GlyphMetric[] glyphs;
    private readonly int fallbackIndex;
    private Texture2D atlas;

    // Set only for a face whose atlas holds just the glyphs shown so far.
    private readonly FontFile? fontData;
    private readonly int[]? codepoints;
    private readonly (int X, int Y)[]? homes;
    private readonly bool[]? placed;
    private readonly GlyphAtlas? packed;
    // Atlases replaced while a frame was being recorded: its quads still name them until it has been drawn.
    private readonly List<(Texture2D Texture, int Frame)> retired = new();

    private FontFace(Texture2D atlas, bool owned, int baseSize, int padding, GlyphInfo* info, Rectangle* recs, int count)
    {
        this.atlas = atlas;
        this.owned = owned;
        BaseSize = baseSize;
        Padding = padding;
        glyphs = new GlyphMetric[count];
        for (int i = 0; i < count; i++)
        {
            var g = info[i];
            var rec = recs[i];
            glyphs[i] = new GlyphMetric(g.OffsetX, g.OffsetY, g.AdvanceX != 0 ? g.AdvanceX : rec.Width, rec);
            indexOf.TryAdd(g.Value, i);
        }
        fallbackIndex = indexOf.TryGetValue('?', out int q) ? q : 0;
    }

    private FontFace(FontFile data, int size, GlyphInfo* info, Rectangle* recs, int count)
        : this(default, owned: true, size, GlyphPadding, info, recs, count)
    {
        fontData = data;
        codepoints = new int[count];
        homes = new (int, int)[count];
        placed = new bool[count];
        for (int i = 0; i < count; i++)
        {
            codepoints[i] = info[i].Value;
            homes[i] = ((int)recs[i].X, (int)recs[i].Y);
        }
        packed = new GlyphAtlas(AtlasWidthFor(size));
    }

    public int BaseSize { get; }
    public int Padding { get; }
    public uint TextureId => atlas.Id;
    public float AtlasWidth => atlas.Width;
    public float AtlasHeight => atlas.Height;

    /// <summary>
    /// Rasterises the UI's characters and packs them as raylib's own font loader would, but uploads the atlas
    /// as white with the glyphs in alpha and with a mipmap chain made here, like every other picture. With
    /// <paramref name="onDemand"/> only the metrics and the full atlas's layout are kept, and a glyph's pixels
    /// go into the atlas when a text first shows it.
    /// </summary>
    /// <param name="data">Kept by a face made <paramref name="onDemand"/>, so it must outlive the face.</param>
    public static FontFace? FromMemory(FontFile data, int size, bool onDemand = false)
    {
        GlyphInfo* info;
        int count = UiCodepoints.All.Length;
        if (data.Data == null) return null;
        fixed (int* codepoints = UiCodepoints.All)
        {
            info = Raylib.LoadFontData(data.Data, data.Length, size, codepoints, count, FontType.Default);
        }
        if (info == null) return null;
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(info, &recs, count, size, GlyphPadding, 0);
        try
        {
            if (image.Data == null || recs == null || image.Format != PixelFormat.UncompressedGrayAlpha) return null;
            if (onDemand) return new FontFace(data, size, info, recs, count);
            int height = UsedHeight(new ReadOnlySpan<Rectangle>(recs, count), image.Height);
            var texture = TextureCache.Upload(WhiteWithAlpha((byte*)image.Data, image.Width, height), image.Width, height, PixelFormat.UncompressedGrayAlpha, 2);
            return new FontFace(texture, owned: true, size, GlyphPadding, info, recs, count);
        }
        finally
        {
            Raylib.UnloadImage(image);
            Raylib.UnloadFontData(info, count);
            if (recs != null) Raylib.MemFree(recs);
        }
    }

    /// <summary>
    /// Puts every glyph of <paramref name="text"/> into the atlas before any of it is drawn, all in one upload.
    /// A replaced atlas is released only in a later frame, once the quads recorded with it have been drawn.
    /// </summary>
    public void Require(string text, int frame)
    {
        if (placed == null) return;
        if (retired.Count > 0) ReleaseRetired(frame);
        if (!Pack(text)) return;
        if (atlas.Id != 0) retired.Add((atlas, frame));
        atlas = Upload(packed!);
    }

    /// <summary>The atlas's coverage so far, for a face that packs its glyphs as they are shown.</summary>
    internal GlyphAtlas? Packed => packed;

    /// <summary>Packs the glyphs of <paramref name="text"/> not yet in the atlas, without uploading it; true when there were any.</summary>
    internal bool Pack(string text)
    {
        if (placed == null) return false;
        List<int>? missing = null;
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune)) continue;
            int i = IndexOf(rune.Value);
            if (placed[i] || missing?.Contains(i) == true) continue;
            (missing ??= new()).Add(i);
        }
        if (missing == null) return false;
        Place(missing);
        return true;
    }

    /// <summary>raylib's built-in pixel font: only ASCII, but always there.</summary>    /// <summary>raylib's built-in pixel font: only ASCII, but always there.</summary>
    public static FontFace BuiltIn()
    {
        var font = Raylib.GetFontDefault();
        return new FontFace(font.Texture, owned: false, font.BaseSize, font.GlyphPadding, font.Glyphs, font.Recs, font.GlyphCount);
    }

    public GlyphMetric Glyph(int codepoint) => glyphs[IndexOf(codepoint)];

    public float Advance(Rune rune, float fontSize) => Glyph(rune.Value).Advance * fontSize / BaseSize;

    public void Dispose()
    {
        if (owned && atlas.Id != 0) Raylib.UnloadTexture(atlas);
        foreach (var (texture, _) in retired) Raylib.UnloadTexture(texture);
        retired.Clear();
    }

    /// <summary>Room across for several of the widest glyphs; a power of two, as the full atlas is, so that its mipmap levels halve alike.</summary>
    internal static int AtlasWidthFor(int size) => (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(GlyphAtlas.MinHeight, size * 8));

    private int IndexOf(int codepoint) => indexOf.TryGetValue(codepoint, out int i) ? i : fallbackIndex;

    private void ReleaseRetired(int frame)
    {
        for (int i = retired.Count - 1; i >= 0; i--)
        {
            if (retired[i].Frame == frame) continue;
            Raylib.UnloadTexture(retired[i].Texture);
            retired.RemoveAt(i);
        }
    }

    /// <summary>Rasterises the glyphs at these indices, which raylib does for each alone as it does in a whole set, and packs them.</summary>
    private void Place(List<int> indices)
    {
        var wanted = indices.Select(i => codepoints![i]).ToArray();
        GlyphInfo* info;
        if (fontData!.Data == null) throw new ObjectDisposedException(nameof(FontFile), "The font's file was closed while a face still drew from it.");
        fixed (int* cps = wanted)
        {
            info = Raylib.LoadFontData(fontData.Data, fontData.Length, BaseSize, cps, wanted.Length, FontType.Default);
        }
        if (info == null) throw new InvalidOperationException($"The font rasterised at {BaseSize} px before could not rasterise its glyphs again.");
        try
        {
            for (int k = 0; k < indices.Count; k++)
            {
                int i = indices[k];
                var image = info[k].Image;
                var old = glyphs[i].Atlas;
                if (image.Width != (int)old.Width || image.Height != (int)old.Height)
                    throw new InvalidOperationException($"Glyph U+{codepoints![i]:X4} came out {image.Width} × {image.Height} rather than {old.Width} × {old.Height}.");
                var coverage = image.Data == null ? ReadOnlySpan<byte>.Empty : new ReadOnlySpan<byte>(image.Data, image.Width * image.Height);
                var (x, y) = packed!.Add(homes![i].X, homes[i].Y, image.Width, image.Height, coverage);
                glyphs[i] = glyphs[i] with { Atlas = new Rectangle(x, y, old.Width, old.Height) };
                placed![i] = true;
            }
        }
        finally
        {
            Raylib.UnloadFontData(info, wanted.Length);
        }
    }

    private static Texture2D Upload(GlyphAtlas packed)
    {
        var pixels = new byte[packed.Alpha.Length * 2];
        for (int i = 0; i < packed.Alpha.Length; i++)
        {
            pixels[2 * i] = 255;
            pixels[2 * i + 1] = packed.Alpha[i];
        }
        return TextureCache.Upload(pixels, packed.Width, packed.Height, PixelFormat.UncompressedGrayAlpha, 2);
    }

    /// <summary>
    /// The atlas made white where it has alpha, in place. It stays grey and alpha, which the driver samples as white
    /// with that alpha: the same texels as an RGBA copy in half the memory, and atlases are the largest pictures.
    /// </summary>
    private static ReadOnlySpan<byte> WhiteWithAlpha(byte* grayAlpha, int width, int height)
    {
        var pixels = new Span<byte>(grayAlpha, width * height * 2);
        for (int i = 0; i < pixels.Length; i += 2) pixels[i] = 255;
        return pixels;
    }

    /// <summary>
    /// Rows of the atlas that hold glyphs, with their padding. raylib sizes an atlas square with room to spare and
    /// fills it from the top, so the bottom rows are often empty and need not be uploaded. The cut falls on a
    /// power of two, at least 64 rows, so that every mipmap level a text is drawn from averages exactly the same
    /// texels, and so that the software rasteriser samples it with the shader it already keeps for the other
    /// power-of-two pictures: a height of 448 compiled a variant of its own, about a megabyte resident.
    /// </summary>
    internal static int UsedHeight(ReadOnlySpan<Rectangle> recs, int atlasHeight)
    {
        float bottom = 0f;
        foreach (var r in recs) bottom = Math.Max(bottom, r.Y + r.Height);
        int used = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(GlyphAtlas.MinHeight, (int)MathF.Ceiling(bottom) + GlyphPadding));
        return Math.Clamp(used, 1, atlasHeight);
    }
}
