/*
 * Checks the two savings made on font atlases: two bytes a pixel instead of four, and fewer rows.
 * Mip chains are built both ways from the same pixels and compared byte by byte, while a table of
 * glyph bottoms covers the choice of height. The random alpha uses fixed seeds, so a failure
 * repeats.
 */
using Raylib_cs;

namespace Slipstone.Desktop.Tests;

/// <summary>Font atlases go up as grey and alpha, without the empty bottom rows beyond a power of two, and must sample as before.</summary>
public sealed class TextureMemoryTests
{
    [Fact]
    public void A_grey_and_alpha_chain_holds_the_same_alpha_at_every_level_as_the_white_rgba_chain()
    {
        // Odd sides leave a remainder at the very first halving, which even sizes would not
        // exercise.
        const int w = 37, h = 21;
        var random = new Random(5);
        var grey = new byte[w * h * 2];
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            byte a = (byte)random.Next(256);
            grey[i * 2] = 255;
            grey[i * 2 + 1] = a;
            rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = 255;
            rgba[i * 4 + 3] = a;
        }
        var greyChain = new byte[MipChain.Size(w, h, 2)];
        MipChain.BuildInto(grey, w, h, 2, greyChain);
        var rgbaChain = MipChain.Build(rgba, w, h);

        // Both chains hold the same number of pixels, so index p below means the same pixel of the
        // same level in each.
        Assert.Equal(greyChain.Length * 2, rgbaChain.Length);
        for (int p = 0; p < greyChain.Length / 2; p++)
        {
            // Grey must stay 255 even where alpha is 0, or the averaging would darken glyph edges.
            Assert.Equal(255, greyChain[p * 2]);
            Assert.Equal(rgbaChain[p * 4 + 3], greyChain[p * 2 + 1]);
        }
        // A destination even one byte short is refused.
        Assert.Throws<ArgumentException>(() => MipChain.BuildInto(grey, w, h, 2, new byte[greyChain.Length - 1]));
    }

    [Theory]
    // Glyph bottoms, atlas height, rows kept.
    [InlineData(new[] { 40f, 300f, 200f }, 1024, 512)]
    [InlineData(new[] { 627f }, 1024, 1024)]
    [InlineData(new[] { 60f }, 512, 64)]
    [InlineData(new[] { 61f }, 512, 128)]
    [InlineData(new[] { 10f }, 512, 64)]
    [InlineData(new[] { 510f }, 512, 512)]
    public void An_atlas_keeps_the_rows_of_its_glyphs_and_their_padding_on_a_power_of_two_of_at_least_64(float[] bottoms, int atlasHeight, int kept)
    {
        var recs = bottoms.Select(b => new Rectangle(10, b - 30, 20, 30)).ToArray();
        // The lowest glyph decides, wherever it stands in the list. A bottom of 60 fits in 64 rows
        // while 61 needs 128, which fits a padding of 4; 510 with that padding passes 512, but the
        // atlas height is the limit.
        Assert.Equal(kept, FontFace.UsedHeight(recs, atlasHeight));
    }

    [Fact]
    public void Cutting_empty_rows_off_at_a_multiple_of_64_leaves_the_first_seven_levels_of_the_kept_rows_alone()
    {
        const int w = 64, full = 256, cut = 128;
        var random = new Random(9);
        var picture = new byte[w * full * 2];
        // Glyphs only in the top 100 rows; the rest is empty, as in a font atlas.
        for (int i = 0; i < w * 100; i++)
        {
            picture[i * 2] = 255;
            picture[i * 2 + 1] = (byte)random.Next(256);
        }
        var whole = new byte[MipChain.Size(w, full, 2)];
        MipChain.BuildInto(picture, w, full, 2, whole);
        var kept = new byte[MipChain.Size(w, cut, 2)];
        MipChain.BuildInto(picture.AsSpan(0, w * cut * 2), w, cut, 2, kept);

        int wholeAt = 0, keptAt = 0;
        // The kept height halves evenly from 128 to 2 over these seven levels.
        for (int level = 0, lw = w, lh = cut; level < 7; level++)
        {
            int rowBytes = lw * 2;
            Assert.True(whole.AsSpan(wholeAt, lh * rowBytes).SequenceEqual(kept.AsSpan(keptAt, lh * rowBytes)), $"level {level}");
            // The whole chain has full / cut = 2 times as many rows at each level, so its offset
            // advances twice as far as the kept one.
            wholeAt += rowBytes * (lh * full / cut);
            keptAt += rowBytes * lh;
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
        }
    }
}
