/*
 * Clips textured, coloured quads against one fixed area and inspects what lands in the draw list.
 * Each test describes four corners, Clipped sends them through Area into a fresh DrawList, and
 * Corners flattens the resulting quads. A cut shape may need more than one quad, so the tests on
 * cut quads check every resulting corner instead of an exact count.
 */
namespace Slipstone.Desktop.Tests;

/// <summary>The world's picture is cut at the edges of the camera's area: what lies beyond is not drawn at all.</summary>
public sealed class QuadClipTests
{
    /// <summary>
    /// Left, top, right and bottom edges, not a position and a size: a quad reaching x 320 is cut
    /// at 300.
    /// </summary>
    private static readonly QuadClip Area = new(100f, 200f, 300f, 400f);

    private static DrawList Clipped(params DrawVertex[] corners)
    {
        var list = new DrawList();
        Area.Add(list, 7, corners[0], corners[1], corners[2], corners[3]);
        return list;
    }

    /// <summary>
    /// Corners run top-left, bottom-left, bottom-right, top-right, with the picture coordinates
    /// going from 0 to 1 across the square.
    /// </summary>
    private static DrawVertex[] Square(float x, float y, float size, uint rgba = 0xFF204080) =>
    [
        new(x, y, 0f, 0f, rgba), new(x, y + size, 0f, 1f, rgba), new(x + size, y + size, 1f, 1f, rgba), new(x + size, y, 1f, 0f, rgba),
    ];

    private static IEnumerable<DrawVertex> Corners(DrawList list) =>
        Enumerable.Range(0, list.Count).SelectMany(q => list.Corners(q).ToArray());

    [Fact]
    public void A_quad_inside_goes_through_untouched_and_one_beyond_is_dropped()
    {
        var inside = Clipped(Square(150f, 250f, 50f));
        Assert.Equal(1, inside.Count);
        Assert.Equal(Square(150f, 250f, 50f), inside.Corners(0).ToArray());
        // This square starts at x 310, past the right edge at 300; the next one ends at y 170,
        // above the top edge at 200.
        Assert.Equal(0, Clipped(Square(310f, 250f, 50f)).Count);
        Assert.Equal(0, Clipped(Square(150f, 120f, 50f)).Count);
    }

    [Fact]
    public void A_quad_across_an_edge_keeps_only_its_inside_with_its_picture_cut_to_match()
    {
        var list = Clipped(Square(280f, 250f, 40f, 0xFF0000FF));
        Assert.All(Corners(list), v => Assert.InRange(v.X, 280f, 300f));
        // The square spans x 280 to 320, so the cut at 300 falls halfway and U must be 20 / 40 =
        // 0.5.
        Assert.Contains(Corners(list), v => v.X == 300f && MathF.Abs(v.U - 0.5f) < 1e-5f);
        Assert.All(Corners(list), v => Assert.Equal(0xFF0000FFu, v.Rgba));
        Assert.Equal(7u, list.Texture(0));
    }

    [Fact]
    public void A_turned_quad_over_a_corner_becomes_the_polygon_inside_the_area()
    {
        // A diamond centred on the area's top-left corner: only its lower-right quarter is inside.
        DrawVertex[] diamond = [new(100f, 170f, 0.5f, 0f, 0xFF0000FFu), new(70f, 200f, 0f, 0.5f, 0xFF00FF00u), new(100f, 230f, 0.5f, 1f, 0xFFFF0000u), new(130f, 200f, 1f, 0.5f, 0xFFFFFFFFu)];
        var list = Clipped(diamond);
        Assert.True(list.Count >= 1);
        // The part inside is the triangle (100, 200), (130, 200), (100, 230), so no corner may lie
        // more than 30 from the area's corner on either axis.
        Assert.All(Corners(list), v =>
        {
            Assert.InRange(v.X, 100f, 130f);
            Assert.InRange(v.Y, 200f, 230f);
        });
        // Where an edge is cut, the picture coordinate lies between those of the corners it runs between.
        var onLeftEdge = Corners(list).First(v => v.X == 100f && v.Y == 200f);
        // This point is the diamond's centre, midway between U 0 at its left corner and U 1 at its
        // right.
        Assert.Equal(0.5f, onLeftEdge.U, 3);
    }

    [Fact]
    public void A_fading_ribbon_cut_at_an_edge_keeps_its_fade()
    {
        DrawVertex[] strip = [new(250f, 300f, 0.5f, 0.5f, 0xFF000000u), new(250f, 310f, 0.5f, 0.5f, 0xFF000000u), new(350f, 310f, 0.5f, 0.5f, 0x00000000u), new(350f, 300f, 0.5f, 0.5f, 0x00000000u)];
        var cut = Corners(Clipped(strip)).Where(v => v.X == 300f).ToArray();
        Assert.NotEmpty(cut);
        // Alpha falls from 255 at x 250 to 0 at x 350, which gives 127.5 at the cut; rounding
        // either way is accepted.
        Assert.All(cut, v => Assert.InRange(v.Rgba >> 24, 127u, 128u));
    }
}
