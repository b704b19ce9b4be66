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

    private readonly Texture2D atlas;
    private readonly bool owned;
    private readonly Dictionary<int, int> indexOf = new();
    private readonly GlyphMetric[] glyphs;
    private readonly int fallbackIndex;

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

    public int BaseSize { get; }
    public int Padding { get; }
    public uint TextureId => atlas.Id;
    public float AtlasWidth => atlas.Width;
    public float AtlasHeight => atlas.Height;

    /// <summary>
    /// Rasterises the UI's characters and packs them as raylib's own font loader would, but uploads the atlas
    /// as white with the glyphs in alpha and with a mipmap chain made here, like every other picture.
    /// </summary>
    public static FontFace? FromMemory(byte[] data, int size)
    {
        GlyphInfo* info;
        int count = UiCodepoints.All.Length;
        fixed (int* codepoints = UiCodepoints.All)
        fixed (byte* bytes = data)
        {
            info = Raylib.LoadFontData(bytes, data.Length, size, codepoints, count, FontType.Default);
        }
        if (info == null) return null;
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(info, &recs, count, size, GlyphPadding, 0);
        try
        {
            if (image.Data == null || recs == null || image.Format != PixelFormat.UncompressedGrayAlpha) return null;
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

    /// <summary>raylib's built-in pixel font: only ASCII, but always there.</summary>
    public static FontFace BuiltIn()
    {
        var font = Raylib.GetFontDefault();
        return new FontFace(font.Texture, owned: false, font.BaseSize, font.GlyphPadding, font.Glyphs, font.Recs, font.GlyphCount);
    }

    public GlyphMetric Glyph(int codepoint) =>
        glyphs[indexOf.TryGetValue(codepoint, out int i) ? i : fallbackIndex];

    public float Advance(Rune rune, float fontSize) => Glyph(rune.Value).Advance * fontSize / BaseSize;

    public void Dispose()
    {
        if (owned) Raylib.UnloadTexture(atlas);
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
    /// multiple of 64 rows so that every mipmap level a text is drawn from averages exactly the same texels.
    /// </summary>
    internal static int UsedHeight(ReadOnlySpan<Rectangle> recs, int atlasHeight)
    {
        float bottom = 0f;
        foreach (var r in recs) bottom = Math.Max(bottom, r.Y + r.Height);
        int used = ((int)MathF.Ceiling(bottom) + GlyphPadding + 63) / 64 * 64;
        return Math.Clamp(used, 1, atlasHeight);
    }
}
