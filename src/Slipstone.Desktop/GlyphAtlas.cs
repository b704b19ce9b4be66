namespace Slipstone.Desktop;

/// <summary>
/// The coverage of the glyphs a face has shown so far, packed in shelves into a picture that grows downwards as
/// glyphs arrive. Each glyph keeps the position it would have had in the face's full atlas modulo
/// <see cref="Align"/>, with at least <see cref="Gap"/> empty pixels on every side: the mipmap levels a text is
/// drawn from then average exactly the texels they would average in the full atlas, so text looks the same
/// while only the glyphs in use take memory. Rows already filled never move.
/// </summary>
internal sealed class GlyphAtlas
{
    /// <summary>Twice the glyph padding: what separates two glyphs in the full atlas.</summary>
    public const int Gap = 8;

    /// <summary>Covers the 2 × 2 blocks of the first three mipmap levels; text is never drawn below the second.</summary>
    public const int Align = 8;

    /// <summary>
    /// The least height. Heights stay powers of two from here, so that mipmap levels halve the rows exactly, as in
    /// the full atlas, and so that every atlas is sampled by the one shader variant kept for power-of-two pictures.
    /// </summary>
    public const int MinHeight = 64;

    private int shelfTop, shelfBottom, cursorX;

    public GlyphAtlas(int width)
    {
        if (width <= 2 * Gap || width % MinHeight != 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
    }

    public int Width { get; }

    /// <summary>Rows held; zero until the first glyph.</summary>
    public int Height { get; private set; }

    /// <summary>Coverage, one byte a pixel, <see cref="Width"/> × <see cref="Height"/>.</summary>
    public byte[] Alpha { get; private set; } = [];

    /// <summary>Places a glyph of <paramref name="width"/> × <paramref name="height"/> coverage and returns where its top-left went.</summary>
    /// <param name="homeX">Its column in the full atlas, whose remainder by <see cref="Align"/> it keeps.</param>
    /// <param name="homeY">Its row in the full atlas, likewise.</param>
    public (int X, int Y) Add(int homeX, int homeY, int width, int height, ReadOnlySpan<byte> coverage)
    {
        if (width < 0 || height < 0 || coverage.Length != width * height) throw new ArgumentException("coverage does not match the size", nameof(coverage));
        int x = AlignUp(cursorX + Gap, homeX), y = AlignUp(shelfTop + Gap, homeY);
        if (x + width + Gap > Width && cursorX > 0)
        {
            shelfTop = shelfBottom;
            cursorX = 0;
            x = AlignUp(Gap, homeX);
            y = AlignUp(shelfTop + Gap, homeY);
        }
        if (x + width + Gap > Width) throw new ArgumentException($"a glyph {width} pixels wide does not fit an atlas {Width} wide", nameof(width));
        cursorX = x + width;
        shelfBottom = Math.Max(shelfBottom, y + height);
        Reserve(shelfBottom + Gap);
        for (int row = 0; row < height; row++)
            coverage.Slice(row * width, width).CopyTo(Alpha.AsSpan((y + row) * Width + x, width));
        return (x, y);
    }

    private void Reserve(int rows)
    {
        if (rows <= Height) return;
        int height = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(MinHeight, rows));
        var grown = new byte[Width * height];
        Alpha.CopyTo(grown, 0);
        Alpha = grown;
        Height = height;
    }

    private static int AlignUp(int from, int home)
    {
        int want = ((home % Align) + Align) % Align;
        return from + ((want - from % Align) + Align) % Align;
    }
}
