/*
 * Tests the packing alone with random glyphs, then a real font face against the atlas raylib
 * builds from the same file. The first test adds all its glyphs before it checks any, so early
 * ones have been through the atlas's growth. The second packs text in two rounds, confirms that
 * the first round's glyphs did not move, and compares pixels with FullAtlas through
 * AssertSameAsFullAtlas.
 */
using Raylib_cs;

namespace Slipstone.Desktop.Tests;

/// <summary>
/// Large font sizes pack only the glyphs shown so far. Each glyph must carry the same coverage, with the same
/// empty surroundings and the same position modulo the mipmap blocks, as in raylib's full atlas, and must keep
/// it while later glyphs make the atlas grow.
/// </summary>
public sealed class GlyphAtlasTests
{
    private static readonly string FontFolder = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    [Fact]
    public void Glyphs_keep_their_alignment_and_a_clear_gap_and_rows_already_filled_survive_growth()
    {
        var atlas = new GlyphAtlas(256);
        // A fixed seed repeats the same sizes and positions on every run of the same runtime, so a
        // failure can be reproduced.
        var random = new Random(3);
        var placed = new List<(int X, int Y, int W, int H, byte[] Coverage)>();
        for (int n = 0; n < 60; n++)
        {
            // The home position may lie far outside this 256-wide atlas, because only its
            // remainder modulo Align has to be kept.
            int w = random.Next(1, 90), h = random.Next(1, 70), homeX = random.Next(2000), homeY = random.Next(2000);
            var coverage = new byte[w * h];
            random.NextBytes(coverage);
            var (x, y) = atlas.Add(homeX, homeY, w, h, coverage);
            Assert.Equal(homeX % GlyphAtlas.Align, x % GlyphAtlas.Align);
            Assert.Equal(homeY % GlyphAtlas.Align, y % GlyphAtlas.Align);
            placed.Add((x, y, w, h, coverage));
        }
        Assert.True(System.Numerics.BitOperations.IsPow2(atlas.Height), $"the atlas is {atlas.Height} rows high");
        // Guards the test itself: without growth, the row checks below would say nothing about
        // rows surviving it.
        Assert.True(atlas.Height > 3 * GlyphAtlas.MinHeight, "the atlas never grew");

        // One entry per atlas pixel: 0 while free, g + 1 once glyph g covers it. The offset keeps
        // glyph 0 apart from free pixels.
        var owner = new int[atlas.Width * atlas.Height];
        for (int g = 0; g < placed.Count; g++)
        {
            var (x, y, w, h, coverage) = placed[g];
            // The gap is also kept to the atlas's own edges, which keeps the loops below inside
            // the owner array.
            Assert.True(x >= GlyphAtlas.Gap && y >= GlyphAtlas.Gap && x + w + GlyphAtlas.Gap <= atlas.Width && y + h + GlyphAtlas.Gap <= atlas.Height);
            for (int row = 0; row < h; row++)
                Assert.True(coverage.AsSpan(row * w, w).SequenceEqual(atlas.Alpha.AsSpan((y + row) * atlas.Width + x, w)), $"glyph {g} row {row}");
            // Nothing else within the gap around a glyph: filtering at its edge may reach that far.
            for (int py = y - GlyphAtlas.Gap; py < y + h + GlyphAtlas.Gap; py++)
                for (int px = x - GlyphAtlas.Gap; px < x + w + GlyphAtlas.Gap; px++)
                {
                    Assert.True(owner[py * atlas.Width + px] == 0, $"glyphs {owner[py * atlas.Width + px] - 1} and {g} are closer than the gap");
                    // Only the glyph's own pixels are marked, not its gap, so two gaps may
                    // overlap. Each glyph is checked against the earlier ones, which covers every
                    // pair once.
                    if (px >= x && px < x + w && py >= y && py < y + h) owner[py * atlas.Width + px] = g + 1;
                }
        }
        // A glyph as wide as the atlas leaves no room for the gap beside it and is refused.
        Assert.Throws<ArgumentException>(() => atlas.Add(0, 0, atlas.Width, 4, new byte[atlas.Width * 4]));
        // A 4 by 4 glyph needs 16 bytes of coverage, so 3 are refused.
        Assert.Throws<ArgumentException>(() => atlas.Add(0, 0, 4, 4, new byte[3]));
    }

    [Fact]
    public void A_glyph_shown_later_joins_the_atlas_with_its_full_atlas_pixels_and_the_earlier_ones_stay()
    {
        string path = Path.Combine(FontFolder, "DejaVuSans-Bold.ttf");
        var data = File.ReadAllBytes(path);
        const int size = 128;
        using var file = FontFile.Read(path);
        var face = FontFace.FromMemory(file, size, onDemand: true);
        Assert.NotNull(face);
        var full = FullAtlas(data, size);
        {
            Assert.True(face.Pack("Level 12"));
            // Pack answers whether it added anything, so the same characters in another order give
            // false.
            Assert.False(face.Pack("12 Level"), "glyphs already packed were packed again");
            // Kept to compare after the second round: the glyphs' places in the atlas must be
            // unchanged by growth.
            var early = "Level12".Select(c => face.Glyph(c)).ToArray();
            int heightBefore = face.Packed!.Height;

            // Every other letter and digit, then a character the font lacks, which shows as '?'.
            Assert.True(face.Pack("ABCDEFGHIJKMNOPQRSTUVWXYZabcdfghijkmnopqrstuwxyz03456789ĞğİıŞş★"));
            Assert.True(face.Packed.Height > heightBefore, "the atlas did not grow");
            Assert.Equal(early, "Level12".Select(c => face.Glyph(c)).ToArray());
            Assert.Equal(face.Glyph('?'), face.Glyph(0x4E2D));
            // The order of these two calls matters: the first packs '?' on behalf of the missing
            // character, so the second finds nothing left to add.
            Assert.True(face.Pack("\u4E2D"), "a character the font lacks did not pack its stand-in");
            Assert.False(face.Pack("?"), "the stand-in '?' was packed twice");

            foreach (char c in "Level12ABWgjğİş★?")
                AssertSameAsFullAtlas(face, full, c);
        }
    }

    /// <summary>raylib's atlas of the whole set: where each glyph sits and the atlas's alpha.</summary>
    private static unsafe (Rectangle[] Recs, byte[] Alpha, int Width) FullAtlas(byte[] data, int size)
    {
        GlyphInfo* info;
        int count = UiCodepoints.All.Length;
        // Both arrays are pinned because raylib reads them through raw pointers, and the garbage
        // collector could otherwise move them during the call.
        fixed (int* codepoints = UiCodepoints.All)
        fixed (byte* bytes = data)
        {
            info = Raylib.LoadFontData(bytes, data.Length, size, codepoints, count, FontType.Default);
        }
        // raylib allocates this array itself and hands it back through the pointer, so it has to
        // be released with MemFree.
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(info, &recs, count, size, 4, 0);
        // The glyph images have been drawn into the atlas by now, so the font data can go.
        Raylib.UnloadFontData(info, count);
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, image.Format);
            var grayAlpha = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 2);
            var alpha = new byte[image.Width * image.Height];
            // Each pixel is a grey byte followed by an alpha byte, so the alpha of pixel 3 is byte
            // 7.
            for (int i = 0; i < alpha.Length; i++) alpha[i] = grayAlpha[2 * i + 1];
            // The rectangles are copied to a managed array here, before the finally frees them.
            return (new ReadOnlySpan<Rectangle>(recs, count).ToArray(), alpha, image.Width);
        }
        finally
        {
            Raylib.UnloadImage(image);
            Raylib.MemFree(recs);
        }
    }

    /// <summary>The glyph and the gap around it hold the same alpha as in raylib's full atlas, at the same position modulo the mipmap blocks.</summary>
    private static void AssertSameAsFullAtlas(FontFace face, (Rectangle[] Recs, byte[] Alpha, int Width) full, char c)
    {
        // The rectangles follow the order of UiCodepoints.All, so c must be in that list; an index
        // of -1 would throw on the next line.
        int index = Array.IndexOf(UiCodepoints.All, (int)c);
        var home = full.Recs[index];
        var packed = face.Glyph(c).Atlas;
        Assert.Equal((home.Width, home.Height), (packed.Width, packed.Height));
        Assert.Equal(((int)home.X % GlyphAtlas.Align, (int)home.Y % GlyphAtlas.Align), ((int)packed.X % GlyphAtlas.Align, (int)packed.Y % GlyphAtlas.Align));
        var atlas = face.Packed!;
        // The same 4 pixels that FullAtlas asks raylib to pad with, so the margin compared does
        // not reach into a neighbouring glyph.
        const int around = 4;
        for (int dy = -around; dy < home.Height + around; dy++)
            for (int dx = -around; dx < home.Width + around; dx++)
            {
                byte want = full.Alpha[((int)home.Y + dy) * full.Width + (int)home.X + dx];
                byte got = atlas.Alpha[((int)packed.Y + dy) * atlas.Width + (int)packed.X + dx];
                Assert.True(want == got, $"'{c}' differs at ({dx}, {dy}): {got} rather than {want}");
            }
    }
}
