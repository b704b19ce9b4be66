namespace Slipstone.Desktop.Tests;

public sealed class PictureTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 4, 3)]
    [InlineData(5, 3, 3)]
    [InlineData(256, 48, 9)]
    [InlineData(1080, 1920, 11)]
    public void A_mipmap_chain_halves_down_to_one_pixel(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        long expected = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h * 4L;
        Assert.Equal(expected, MipChain.Build(new byte[width * height * 4], width, height).LongLength);
    }

    [Fact]
    public void Each_mipmap_level_averages_the_two_by_two_block_above_it()
    {
        // 2 × 2: red, green / blue, white, all opaque except the white one at half alpha.
        byte[] picture = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128];
        var chain = MipChain.Build(picture, 2, 2);

        Assert.Equal(picture, chain[..16]);
        Assert.Equal(new byte[] { 128, 128, 128, 223 }, chain[16..]);

        // An odd 3 × 1 row keeps its last pixel out of the 1 × 1 level rather than reading past the edge.
        var odd = MipChain.Build([10, 10, 10, 10, 30, 30, 30, 30, 200, 200, 200, 200], 3, 1);
        Assert.Equal(new byte[] { 20, 20, 20, 20 }, odd[12..]);
    }
}
