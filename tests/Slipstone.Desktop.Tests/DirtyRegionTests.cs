namespace Slipstone.Desktop.Tests;

/// <summary>
/// A retained frame is painted again only where the quads changed: every pixel a changed quad covered before
/// or covers now must fall in the dirty rectangle, and nothing else need.
/// </summary>
public sealed class DirtyRegionTests
{
    private static readonly DrawToPixels Identity = new(1f, 0f, 0f);
    private static readonly PixelRect Screen = new(0, 0, 540, 960);

    /// <summary>An axis-aligned quad from (x, y) to (x + w, y + h) in draw space.</summary>
    private sealed record Q(float X, float Y, float W, float H, uint Texture = 3, uint Rgba = 0xFF8040C0);

    private static DrawList List(params Q[] quads)
    {
        var list = new DrawList();
        foreach (var q in quads)
            list.Add(q.Texture,
                new DrawVertex(q.X, q.Y, 0f, 0f, q.Rgba),
                new DrawVertex(q.X, q.Y + q.H, 0f, 1f, q.Rgba),
                new DrawVertex(q.X + q.W, q.Y + q.H, 1f, 1f, q.Rgba),
                new DrawVertex(q.X + q.W, q.Y, 1f, 0f, q.Rgba));
        return list;
    }

    private static readonly Q Board = new(0, 0, 540, 960, Texture: 1);
    private static readonly Q TileA = new(10, 10, 10, 10);
    private static readonly Q TileB = new(100, 200, 50, 50);
    private static readonly Q Label = new(300.5f, 400.25f, 20, 30, Texture: 9);

    /// <summary>Rounded out to whole pixels, with the pixel of slack on each side that the bounds keep.</summary>
    private static PixelRect Around(float x0, float y0, float x1, float y1) =>
        new((int)MathF.Floor(x0) - 1, (int)MathF.Floor(y0) - 1, (int)MathF.Ceiling(x1) + 1, (int)MathF.Ceiling(y1) + 1);

    private static readonly Dictionary<string, (Q[] Before, Q[] After, PixelRect Dirty)> Cases = new()
    {
        ["identical frames"] = ([Board, TileA, TileB, Label], [Board, TileA, TileB, Label], PixelRect.Empty),
        ["a tile moved: where it was and where it is"] = ([Board, TileA, TileB, Label], [Board, TileA with { X = 50, Y = 60 }, TileB, Label], Around(10, 10, 60, 70)),
        ["a tile moved by a fraction of a pixel"] = ([Board, TileA, TileB, Label], [Board, TileA with { X = 10.3f }, TileB, Label], Around(10, 10, 20.3f, 20)),
        ["a tile recoloured"] = ([Board, TileA, TileB, Label], [Board, TileA, TileB with { Rgba = 0x80FFFFFF }, Label], Around(100, 200, 150, 250)),
        ["a letter in another font"] = ([Board, TileA, TileB, Label], [Board, TileA, TileB, Label with { Texture = 11 }], Around(300.5f, 400.25f, 320.5f, 430.25f)),
        ["a quad added at the end"] = ([Board, TileA, TileB], [Board, TileA, TileB, Label], Around(300.5f, 400.25f, 320.5f, 430.25f)),
        ["a quad removed from the end"] = ([Board, TileA, TileB, Label], [Board, TileA, TileB], Around(300.5f, 400.25f, 320.5f, 430.25f)),
        ["a quad put in the middle"] = ([Board, TileA, Label], [Board, TileA, TileB, Label], Around(100, 200, 150, 250)),
        ["a quad taken out of the middle"] = ([Board, TileA, TileB, Label], [Board, TileB, Label], Around(10, 10, 20, 20)),
        // The two tiles changed places in the drawing order: where they overlap, the other one is on top now.
        ["two quads swapped"] = ([Board, TileA, TileB, Label], [Board, TileB, TileA, Label], Around(10, 10, 150, 250)),
        ["the first quad changed"] = ([Board, TileA], [Board with { Rgba = 0xFF000000 }, TileA], Around(0, 0, 540, 960)),
        ["from nothing"] = ([], [TileA, TileB], Around(10, 10, 150, 250)),
        ["to nothing"] = ([TileA, TileB], [], Around(10, 10, 150, 250)),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void The_dirty_rectangle_covers_the_quads_that_differ_before_and_after(string what)
    {
        var (before, after, expected) = Cases[what];
        Assert.True(expected == DirtyRegion.Between(List(before), List(after), Identity), what);
        Assert.True(expected == DirtyRegion.Between(List(after), List(before), Identity), $"{what}, the other way round");
    }

    [Fact]
    public void The_bounds_follow_the_letterbox_camera_and_a_lost_corner_counts_as_everywhere()
    {
        var map = new DrawToPixels(0.5f, 100f, 20f);
        Assert.Equal(Around(105, 25, 110, 30), DirtyRegion.Between(List(Board, TileA), List(Board), map));

        var broken = List(Board, TileA with { X = float.NaN });
        var dirty = DirtyRegion.Between(List(Board, TileA), broken, Identity);
        Assert.Equal(Screen, dirty.Intersect(Screen));
    }

    private static readonly FrameSetting Now = new(0xFF302010, 540, 960, new Letterbox(0, 0, 0.5f), 4);

    private static readonly Dictionary<string, FrameSetting?> Held = new()
    {
        ["the retained frame holds nothing yet"] = null,
        ["another background"] = Now with { Background = 0xFF302011 },
        ["the window resized"] = Now with { WindowHeight = 961 },
        ["another letterbox"] = Now with { Box = new Letterbox(0, 0.5f, 0.5f) },
        ["a texture made or released"] = Now with { TextureGeneration = 3 },
    };

    public static TheoryData<string> HeldNames => new(Held.Keys);

    [Theory]
    [MemberData(nameof(HeldNames))]
    public void Anything_the_quads_do_not_say_repaints_the_whole_frame(string what)
    {
        var (held, now) = (Held[what], Now);
        var frame = List(Board, TileA, TileB, Label);
        Assert.True((Screen, true) == DirtyRegion.ToRepaint(held, now, frame, List(Board, TileA, TileB, Label), Identity, Screen), what);
    }

    [Fact]
    public void A_small_change_repaints_its_rectangle_inside_the_canvas_and_a_large_one_the_whole_frame()
    {
        var now = Now;
        var before = List(Board, TileA, TileB);
        Assert.Equal((PixelRect.Empty, false), DirtyRegion.ToRepaint(now, now, before, List(Board, TileA, TileB), Identity, Screen));
        Assert.Equal((Around(10, 10, 20, 20), false), DirtyRegion.ToRepaint(now, now, before, List(Board, TileA with { Rgba = 1 }, TileB), Identity, Screen));
        // A quad reaching into the bars is painted only as far as the canvas goes.
        var edge = List(Board, TileA, TileB, new Q(-30, 900, 60, 100));
        Assert.Equal((new PixelRect(0, 899, 31, 960), false), DirtyRegion.ToRepaint(now, now, before, edge, Identity, Screen));
        // Over half the screen: all of it.
        var big = List(Board, TileA, TileB, new Q(0, 0, 540, 500));
        Assert.Equal((Screen, true), DirtyRegion.ToRepaint(now, now, before, big, Identity, Screen));
    }

    [Fact]
    public void The_quads_painted_again_are_those_that_can_touch_the_rectangle_in_their_drawing_order()
    {
        var turned = new DrawList();
        // A turned quad counts by the box round its corners.
        turned.Add(5, new DrawVertex(180, 100, 0, 0, 1), new DrawVertex(210, 130, 0, 1, 1), new DrawVertex(180, 160, 1, 1, 1), new DrawVertex(150, 130, 1, 0, 1));
        var list = List(Board, TileA, TileB, Label, new Q(149.5f, 249.5f, 5, 5), new Q(400, 800, 10, 10));
        list.Add(turned.Texture(0), turned.Corners(0)[0], turned.Corners(0)[1], turned.Corners(0)[2], turned.Corners(0)[3]);

        var touching = new List<int> { 42 };
        DirtyRegion.Touching(list, Identity, new PixelRect(140, 120, 160, 260), touching);
        Assert.Equal([0, 2, 4, 6], touching);

        DirtyRegion.Touching(list, Identity, PixelRect.Empty, touching);
        Assert.Empty(touching);
        DirtyRegion.Touching(list, Identity, Screen, touching);
        Assert.Equal(Enumerable.Range(0, list.Count), touching);
    }
}
