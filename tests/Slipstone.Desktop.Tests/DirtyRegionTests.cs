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
        // Whatever the list held before is replaced.
        var rects = new List<PixelRect> { Around(1, 2, 3, 4) };
        Assert.True(DirtyRegion.ToRepaint(held, now, frame, List(Board, TileA, TileB, Label), Identity, Screen, rects), what);
        Assert.Equal([Screen], rects);
    }

    [Fact]
    public void A_small_change_repaints_its_rectangle_inside_the_canvas_and_a_large_one_the_whole_frame()
    {
        var now = Now;
        var before = List(Board, TileA, TileB);
        var rects = new List<PixelRect>();
        Assert.False(DirtyRegion.ToRepaint(now, now, before, List(Board, TileA, TileB), Identity, Screen, rects));
        Assert.Empty(rects);
        Assert.False(DirtyRegion.ToRepaint(now, now, before, List(Board, TileA with { Rgba = 1 }, TileB), Identity, Screen, rects));
        Assert.Equal([Around(10, 10, 20, 20)], rects);
        // A quad reaching into the bars is painted only as far as the canvas goes.
        var edge = List(Board, TileA, TileB, new Q(-30, 900, 60, 100));
        Assert.False(DirtyRegion.ToRepaint(now, now, before, edge, Identity, Screen, rects));
        Assert.Equal([new PixelRect(0, 899, 31, 960)], rects);
        // Wholly in the bars: nothing of the canvas to paint.
        Assert.False(DirtyRegion.ToRepaint(now, now, before, List(Board, TileA, TileB, new Q(-80, 900, 60, 10)), Identity, Screen, rects));
        Assert.Empty(rects);
        // Over half the screen: all of it.
        var big = List(Board, TileA, TileB, new Q(0, 0, 540, 500));
        Assert.True(DirtyRegion.ToRepaint(now, now, before, big, Identity, Screen, rects));
        Assert.Equal([Screen], rects);
        // Two small changes in opposite corners are two small rectangles, though the box round them is the screen.
        var corner = new Q(520, 940, 10, 10);
        Assert.False(DirtyRegion.ToRepaint(now, now, List(Board, TileA, TileB, corner), List(Board, TileA with { Rgba = 1 }, TileB, corner with { Rgba = 2 }), Identity, Screen, rects));
        Assert.Equal([Around(10, 10, 20, 20), new PixelRect(519, 939, 531, 951)], rects);
    }

    private static readonly Q Saw1 = new(100, 100, 40, 40, Texture: 7), Saw2 = new(400, 100, 40, 40, Texture: 7), Saw3 = new(100, 700, 40, 40, Texture: 7);

    private static readonly Dictionary<string, (Q[] Before, Q[] After, PixelRect[] Rects)> Separate = new()
    {
        // Between the two saws in drawing order lie quads that did not change: they add nothing.
        ["two changes far apart"] = ([Board, Saw1, TileB, Label, Saw2], [Board, Saw1 with { X = 102 }, TileB, Label, Saw2 with { Rgba = 5 }],
            [Around(100, 100, 142, 140), Around(400, 100, 440, 140)]),
        // The first saw moves onto the second: its new place and the second's old and new places are one rectangle.
        ["two changes that overlap are one"] = ([Board, Saw1, Saw2], [Board, Saw1 with { X = 380 }, Saw2 with { Y = 120 }],
            [Around(100, 100, 140, 140), Around(380, 100, 440, 160)]),
        // The two saws are far apart, but the bar put between them touches both and joins them.
        ["a change that bridges two others"] = ([Board, Saw1, Saw2, TileA], [Board, Saw1 with { Rgba = 5 }, Saw2 with { Rgba = 5 }, TileA with { X = 130, Y = 100, W = 290 }],
            [Around(10, 10, 20, 20), Around(100, 100, 440, 140)]),
        // Where a quad was and where it is now count apart: a tile flying off leaves two small rectangles.
        ["a tile that jumped far"] = ([Board, TileA, Label], [Board, TileA with { X = 500, Y = 900 }, Label], [Around(10, 10, 20, 20), Around(500, 900, 510, 910)]),
        // A quad put in shifts every later one: each quad of both middle runs counts, the unchanged ones between too.
        ["a quad put in between changes"] = ([Board, Saw1, Label, Saw2], [Board, Saw1, TileA, Label, Saw2 with { Rgba = 5 }],
            [Around(10, 10, 20, 20), Around(300.5f, 400.25f, 320.5f, 430.25f), Around(400, 100, 440, 140)]),
    };

    public static TheoryData<string> SeparateNames => new(Separate.Keys);

    [Theory]
    [MemberData(nameof(SeparateNames))]
    public void Changes_apart_from_each_other_are_painted_as_separate_rectangles(string what)
    {
        var (before, after, expected) = Separate[what];
        var rects = new List<PixelRect>();
        Assert.False(DirtyRegion.ToRepaint(Now, Now, List(before), List(after), Identity, Screen, rects), what);
        Assert.Equal(expected.OrderBy(r => (r.X0, r.Y0)), rects.OrderBy(r => (r.X0, r.Y0)));
    }

    [Fact]
    public void Past_the_most_rectangles_worth_a_pass_each_the_box_round_them_is_painted()
    {
        var before = new List<Q> { Board };
        for (int i = 0; i <= DirtyRegion.MaxRectangles; i++) before.Add(new Q(10 + 20 * i, 10 + 40 * i, 5, 5));
        var after = before.Select((q, i) => i == 0 ? q : q with { Rgba = 7 }).ToArray();

        var rects = new List<PixelRect>();
        Assert.False(DirtyRegion.ToRepaint(Now, Now, List([.. before]), List(after), Identity, Screen, rects));
        int last = DirtyRegion.MaxRectangles;
        Assert.Equal([Around(10, 10, 15 + 20 * last, 15 + 40 * last)], rects);

        DirtyRegion.Changes(List([.. before[..^1]]), List(after[..^1]), Identity, rects);
        Assert.Equal(DirtyRegion.MaxRectangles, rects.Count);
    }

    /// <summary>
    /// Against a brute-force answer: on a small screen, every pixel whose stack of covering quads (texture, corners
    /// and colours, bottom to top) differs between two lists must lie in one of the rectangles, over random frames
    /// and random edits of them.
    /// </summary>
    [Fact]
    public void Every_pixel_whose_stack_of_quads_changed_lies_in_a_rectangle()
    {
        const int Side = 48;
        var random = new Random(20261223);
        var rects = new List<PixelRect>();
        for (int round = 0; round < 400; round++)
        {
            var before = new List<Q>();
            for (int i = random.Next(0, 14); i > 0; i--) before.Add(RandomQuad(random, Side));
            var after = new List<Q>(before);
            for (int edits = random.Next(1, 4); edits > 0; edits--)
            {
                int at = after.Count == 0 ? 0 : random.Next(after.Count);
                switch (random.Next(after.Count == 0 ? 1 : 5))
                {
                    case 0: after.Insert(random.Next(after.Count + 1), RandomQuad(random, Side)); break;
                    case 1: after.RemoveAt(at); break;
                    case 2: after[at] = after[at] with { X = after[at].X + random.Next(-6, 7) * 0.5f }; break;
                    case 3: after[at] = after[at] with { Rgba = (uint)random.Next() }; break;
                    default:
                        int other = random.Next(after.Count);
                        (after[at], after[other]) = (after[other], after[at]);
                        break;
                }
            }

            DirtyRegion.Changes(List([.. before]), List([.. after]), Identity, rects);
            for (int a = 0; a < rects.Count; a++)
                for (int b = a + 1; b < rects.Count; b++)
                    Assert.False(rects[a].Touches(rects[b]), $"round {round}: {rects[a]} and {rects[b]} should have been one");
            for (int y = 0; y < Side; y++)
                for (int x = 0; x < Side; x++)
                {
                    if (Stack(before, x, y).SequenceEqual(Stack(after, x, y))) continue;
                    Assert.True(rects.Any(r => r.X0 <= x && x < r.X1 && r.Y0 <= y && y < r.Y1), $"round {round}: pixel ({x}, {y}) changed outside {string.Join(", ", rects)}");
                }
        }
    }

    private static Q RandomQuad(Random random, int side) =>
        new(random.Next(-4, side) + random.Next(2) * 0.5f, random.Next(-4, side), random.Next(1, 20), random.Next(1, 20), (uint)random.Next(1, 3), (uint)random.Next(1, 4));

    /// <summary>The quads whose centre-sampled area covers pixel (x, y), bottom to top.</summary>
    private static IEnumerable<Q> Stack(List<Q> quads, int x, int y) =>
        quads.Where(q => q.X <= x + 0.5f && x + 0.5f < q.X + q.W && q.Y <= y + 0.5f && y + 0.5f < q.Y + q.H);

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
