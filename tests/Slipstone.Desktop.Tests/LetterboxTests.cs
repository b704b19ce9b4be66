/*
 * Checks how Letterbox.Fit places a canvas of 1080 by 1920 in a window: scaled evenly, centred,
 * with bars along the sides left over. WindowToCanvas must undo that placing and turn y over, as
 * window points count down from the top and canvas points up from the bottom.
 */
using System.Numerics;

namespace Slipstone.Desktop.Tests;

public sealed class LetterboxTests
{
    /// <summary>
    /// For 800 by 800 the height limits the scale to 800 / 1920, the canvas is 450 wide, and (800 -
    /// 450) / 2 leaves a bar of 175.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 0.5)]
    [InlineData(800, 800, 175, 0, 800.0 / 1920)]
    [InlineData(1080, 960, 270, 0, 0.5)]
    [InlineData(540, 1200, 0, 120, 0.5)]
    [InlineData(2160, 3840, 0, 0, 2)]
    public void The_canvas_is_as_large_as_fits_and_centred(float w, float h, float x, float y, double scale)
    {
        var box = Letterbox.Fit(w, h);

        Assert.Equal(x, box.X, 3);
        Assert.Equal(y, box.Y, 3);
        Assert.Equal((float)scale, box.Scale, 5);
        Assert.True(box.Width <= w + 1e-3f && box.Height <= h + 1e-3f);
        Assert.True(MathF.Abs(box.Width - w) < 1e-3f || MathF.Abs(box.Height - h) < 1e-3f, "one side must touch the window");
    }

    [Fact]
    public void Window_points_map_to_canvas_points_with_y_up_from_the_bottom_left()
    {
        var box = Letterbox.Fit(800, 800);
        float right = 175 + 1080 * box.Scale;

        AssertNear(new Vector2(0, 1920), box.WindowToCanvas(new Vector2(175, 0)));
        AssertNear(new Vector2(1080, 0), box.WindowToCanvas(new Vector2(right, 800)));
        AssertNear(new Vector2(540, 960), box.WindowToCanvas(new Vector2(400, 400)));
        // At this scale 160 window pixels are 384 canvas units, so y is 1920 - 384 = 1536.
        AssertNear(new Vector2(540, 1920 - 160 / box.Scale), box.WindowToCanvas(new Vector2(400, 160)));
        // A point over a bar lies outside the canvas, where nothing can be hit.
        Assert.True(box.WindowToCanvas(new Vector2(20, 400)).X < 0);

        var tall = Letterbox.Fit(540, 1200);
        AssertNear(new Vector2(0, 1920), tall.WindowToCanvas(new Vector2(0, 120)));
        Assert.True(tall.WindowToCanvas(new Vector2(270, 60)).Y > 1920);
    }

    [Fact]
    public void A_window_with_no_area_maps_everything_to_the_canvas_centre()
    {
        // With a scale of zero there is nothing to divide by, so a fixed point is expected.
        var box = Letterbox.Fit(0, 600);
        Assert.Equal(0f, box.Scale);
        Assert.Equal((0, 0, 0, 0), box.PixelArea());
        AssertNear(new Vector2(540, 960), box.WindowToCanvas(new Vector2(10, 10)));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
