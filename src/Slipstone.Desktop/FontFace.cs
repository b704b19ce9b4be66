using System.Text;
using Raylib_cs;

namespace Slipstone.Desktop;

/// <summary>
/// One typeface rasterised at one size into an atlas, with its glyph metrics copied out of raylib's arrays so
/// that layout and drawing never walk native memory or raylib's linear glyph search.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private readonly Font font;
    private readonly bool owned;
    private readonly Dictionary<int, int> indexOf = new();
    private readonly GlyphMetric[] glyphs;
    private readonly int fallbackIndex;

    private FontFace(Font font, bool owned)
    {
        this.font = font;
        this.owned = owned;
        glyphs = new GlyphMetric[font.GlyphCount];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var rec = font.Recs[i];
            glyphs[i] = new GlyphMetric(g.OffsetX, g.OffsetY, g.AdvanceX != 0 ? g.AdvanceX : rec.Width, rec);
            indexOf.TryAdd(g.Value, i);
        }
        fallbackIndex = indexOf.TryGetValue('?', out int q) ? q : 0;
    }

    public int BaseSize => font.BaseSize;
    public int Padding => font.GlyphPadding;
    public uint TextureId => font.Texture.Id;
    public float AtlasWidth => font.Texture.Width;
    public float AtlasHeight => font.Texture.Height;

    public static FontFace? FromMemory(byte[] data, int size)
    {
        Font font;
        fixed (int* codepoints = UiCodepoints.All)
        fixed (byte* bytes = data)
        fixed (byte* type = ".ttf\0"u8)
        {
            font = Raylib.LoadFontFromMemory((sbyte*)type, bytes, data.Length, size, codepoints, UiCodepoints.All.Length);
        }
        if (font.Texture.Id == 0 || font.GlyphCount == 0) return null;
        // Drawn smaller than loaded most of the time: mipmaps with trilinear filtering keep small text smooth.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new FontFace(font, owned: true);
    }

    /// <summary>raylib's built-in pixel font: only ASCII, but always there.</summary>
    public static FontFace BuiltIn() => new(Raylib.GetFontDefault(), owned: false);

    public GlyphMetric Glyph(int codepoint) =>
        glyphs[indexOf.TryGetValue(codepoint, out int i) ? i : fallbackIndex];

    public float Advance(Rune rune, float fontSize) => Glyph(rune.Value).Advance * fontSize / font.BaseSize;

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
    }
}
