/*
 * Checks the shapes that FillGeometry and NineSlice cut from a rectangle against areas and corners
 * worked out by hand. Positions are y-up, while a picture's V runs downwards, so the bottom of a
 * rectangle pairs with V = 1. The helpers at the end compare or round floats, since the computed
 * values need not be exact.
 */
using System.Numerics;
using Slipstone.Engine;

namespace Slipstone.Desktop.Tests;

public sealed class GeometryTests
{
    /// <summary>
    /// An eighth of a turn from the top reaches the corner and covers a triangle of 50 * 50 / 2 =
    /// 1250, an eighth of 10000. An amount above 1, such as 1.7, counts as a full turn.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.125f, 0.125f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.875f, 0.875f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    // Each eighth of a turn sweeps one eighth of a square, so these amounts have an exact area to check against.
    public void A_radial_fill_of_a_square_covers_the_share_of_its_area_swept_clockwise_from_the_top(float amount, float share)
    {
        var rect = new Rect(-50, -50, 100, 100);
        var fan = FillGeometry.Radial360(rect, amount);

        float area = 0f;
        // fan[0] is the centre, and with each neighbouring pair of rim points it forms a triangle
        // whose signed area is half the cross product. An empty fan skips the loop and leaves 0.
        for (int i = 1; i + 1 < fan.Count; i++) area += Cross(fan[i] - fan[0], fan[i + 1] - fan[0]) / 2f;
        // Clockwise in y-up coordinates is a negative signed area.
        Assert.Equal(share * 100f * 100f, -area, 1);
        foreach (var p in fan) Assert.True(MathF.Abs(p.X) <= 50.001f && MathF.Abs(p.Y) <= 50.001f);
        // The sweep starts at the middle of the top edge.
        if (fan.Count > 0) Assert.Equal(new Vector2(0, 50), fan[1]);
    }

    [Fact]
    public void A_radial_fill_of_a_wide_rectangle_turns_at_its_corners()
    {
        // Half a turn passes both right-hand corners, and both must be points of the fan or the
        // shape would cut across them.
        var fan = FillGeometry.Radial360(new Rect(0, 0, 400, 100), 0.5f);
        Assert.Equal([new Vector2(200, 50), new Vector2(200, 100), new Vector2(400, 100), new Vector2(400, 0), new Vector2(200, 0)], fan.Select(Round));
    }

    /// <summary>
    /// A quarter of the height keeps the bottom 10 of 40 units and V from 0.75 to 1. An amount of
    /// -1 is taken as 0 and leaves zero width in both rectangle and picture.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f, 0f, 0f, 25f, 40f, 0f, 0f, 0.25f, 1f)]
    [InlineData(true, 0.25f, 0f, 0f, 100f, 10f, 0f, 0.75f, 1f, 1f)]
    [InlineData(false, -1f, 0f, 0f, 0f, 40f, 0f, 0f, 0f, 1f)]
    public void A_linear_fill_crops_the_rectangle_and_the_picture_alike(bool vertical, float amount,
        float x, float y, float w, float h, float u0, float v0, float u1, float v1)
    {
        var (local, uv) = FillGeometry.Linear(new Rect(0, 0, 100, 40), amount, vertical);
        Assert.Equal(new Rect(x, y, w, h), local);
        Assert.Equal(new UvRect(u0, v0, u1, v1), uv);
    }

    [Fact]
    public void Nine_slices_keep_their_corners_and_shrink_them_together_when_the_rectangle_is_too_small()
    {
        var sprite = new Sprite("panel", 120, 120, () => new Bitmap(120, 120)) { border = (40, 20, 40, 20) };

        var big = NineSlice.Patches(new Rect(0, 0, 600, 200), sprite);
        Assert.Equal(9, big.Count);
        // The first patch is the bottom left corner, so its V covers the last 20 of the picture's
        // 120 rows.
        AssertPatch(big[0], new Rect(0, 0, 40, 20), new UvRect(0f, 1f - 20f / 120, 40f / 120, 1f));
        AssertPatch(big[8], new Rect(560, 180, 40, 20), new UvRect(80f / 120, 0f, 1f, 20f / 120));
        // Nine patches whose areas add up to the whole rectangle.
        Assert.Equal(600f * 200f, big.Sum(p => p.Local.width * p.Local.height), 1);

        // 60 units wide cannot hold two 40-unit corners: they meet in the middle and the middle column goes.
        var narrow = NineSlice.Patches(new Rect(0, 0, 60, 200), sprite);
        // Two columns by three rows are left, and each 40-unit corner shrinks by 60 / 80 to 30.
        Assert.Equal(6, narrow.Count);
        Assert.Equal(30f, narrow[0].Local.width, 3);

        // A sprite painted at 200 pixels a unit shows its borders half as large on the canvas.
        var dense = new Sprite("dense", 120, 120, () => new Bitmap(120, 120), pixelsPerUnit: 200f) { border = (40, 20, 40, 20) };
        Assert.Equal(20f, NineSlice.Patches(new Rect(0, 0, 600, 200), dense)[0].Local.width, 3);
    }

    private static void AssertPatch((Rect Local, UvRect Uv) patch, Rect local, UvRect uv)
    {
        Assert.Equal(local, patch.Local);
        float[] expected = [uv.U0, uv.V0, uv.U1, uv.V1], actual = [patch.Uv.U0, patch.Uv.V0, patch.Uv.U1, patch.Uv.V1];
        for (int i = 0; i < 4; i++) Assert.Equal(expected[i], actual[i], 5);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}
