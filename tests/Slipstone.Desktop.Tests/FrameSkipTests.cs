/*
 * Records small scenes into DrawLists and compares them, then drives a FramePacer by hand to see
 * which frames it draws and what time it reports. Frame builds one scene from a fresh FrameParts,
 * and each entry of Changes alters one aspect of it before recording. The pacer tests pass in
 * their own clock, so no real time is involved.
 */
using System.Numerics;
using Slipstone.Engine;
using RlColor = Raylib_cs.Color;

namespace Slipstone.Desktop.Tests;

/// <summary>An unchanged frame may be left undrawn: every visible change must count as a change, and redraws still come.</summary>
public sealed class FrameSkipTests
{
    private const uint Tile = 7, Glyphs = 9;

    /// <summary>A small frame: a board picture, a tinted tile turned a little, and two letters of a label.</summary>
    private static DrawList Frame(Action<FrameParts>? change = null)
    {
        var parts = new FrameParts();
        change?.Invoke(parts);
        var list = new DrawList();
        // Primitives draws into one static target, so it is pointed at this list only while
        // recording. The finally puts the old target back even when a draw throws; otherwise later
        // drawing would land in this list.
        var saved = Primitives.Into;
        Primitives.Into = list;
        try
        {
            Primitives.Rect(Tile, new Rect(-100, -100, 200, 200), Matrix3x2.CreateTranslation(540, 960), UvRect.Whole, new RlColor(255, 255, 255, 255));
            // With row vectors the left matrix applies first: the tile turns about its own centre,
            // then moves. The other order would swing it round the origin.
            Primitives.Rect(Tile, new Rect(-50, -50, 100, 100), Matrix3x2.CreateRotation(parts.TileTurn) * Matrix3x2.CreateTranslation(parts.TilePlace), UvRect.Whole, parts.TileColour);
            foreach (var (uv, x) in parts.Letters)
                Primitives.Rect(parts.LabelTexture, new Rect(x, 0, 20, 30), Matrix3x2.Identity, uv, new RlColor(0, 0, 0, 255));
            if (parts.Particle) Primitives.Triangle(Tile, new Vector2(1, 1), Vector2.Zero, new Vector2(5, 1), Vector2.UnitX, new Vector2(3, 4), Vector2.One, new RlColor(255, 0, 0, 128));
        }
        finally
        {
            Primitives.Into = saved;
        }
        return list;
    }

    public sealed class FrameParts
    {
        public float TileTurn = 0.1f;
        public Vector2 TilePlace = new(300, 400);
        public RlColor TileColour = new(200, 80, 80, 255);
        public uint LabelTexture = Glyphs;
        public List<(UvRect, float)> Letters = [(new UvRect(0.1f, 0.1f, 0.2f, 0.2f), 10f), (new UvRect(0.3f, 0.1f, 0.4f, 0.2f), 30f)];
        public bool Particle;
    }

    /// <summary>
    /// The changes are as small as one step of a colour channel, blue 80 to 81 or alpha 255 to 254.
    /// Swapped letters keep the same quads in another order, so order has to count too.
    /// </summary>
    public static TheoryData<string, Action<FrameParts>> Changes => new()
    {
        { "a tile moved by a hundredth of a pixel", p => p.TilePlace += new Vector2(0.01f, 0f) },
        { "a tile turned", p => p.TileTurn += 0.001f },
        { "a tile's colour", p => p.TileColour = new RlColor(200, 80, 81, 255) },
        { "a tile fading", p => p.TileColour = new RlColor(200, 80, 80, 254) },
        { "another letter in the label", p => p.Letters[1] = (new UvRect(0.5f, 0.1f, 0.6f, 0.2f), 30f) },
        { "a letter more", p => p.Letters.Add((new UvRect(0.3f, 0.1f, 0.4f, 0.2f), 50f)) },
        { "the label in another font", p => p.LabelTexture = 11 },
        { "letters swapped", p => p.Letters.Reverse() },
        { "a particle appears", p => p.Particle = true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_visible_change_makes_the_frame_differ(string what, Action<FrameParts> change)
    {
        // Two separately recorded lists must match by content; without this, a comparison that
        // always said "different" would pass the checks below.
        Assert.True(Frame().SameAs(Frame()), "the same scene recorded twice must be the same frame");
        Assert.False(Frame().SameAs(Frame(change)), what);
        // Asked both ways round because an added letter or particle makes one list longer than the
        // other.
        Assert.False(Frame(change).SameAs(Frame()), what);
    }

    [Fact]
    public void A_list_keeps_every_quad_in_order_as_it_grows_and_counts_its_texture_runs()
    {
        var list = new DrawList();
        // Integer division gives textures 0 to 14, each for 100 quads in a row, hence the 15 runs
        // expected below.
        for (int i = 0; i < 1500; i++)
            list.Add((uint)(i / 100), V(i), V(i + 1), V(i + 2), V(i + 3));
        Assert.Equal(1500, list.Count);
        for (int i = 0; i < 1500; i += 37)
        {
            Assert.Equal((uint)(i / 100), list.Texture(i));
            Assert.Equal(V(i + 2), list.Corners(i)[2]);
        }
        Assert.Equal(15, list.TextureRuns());

        list.Clear();
        Assert.Equal(0, list.Count);
        // Quads recorded before the clear must not take part in the comparison.
        Assert.True(list.SameAs(new DrawList()));

        // The multiplication wraps at 32 bits, but an odd factor still gives each i its own
        // colour.
        static DrawVertex V(int i) => new(i, -i, i / 10f, 0.5f, (uint)i * 2654435761u);
    }

    [Fact]
    public void Unchanged_frames_are_left_out_but_a_redraw_still_comes_four_times_a_second()
    {
        // The clock stands still, so the redraws below can only come from counting calls.
        var pacer = new FramePacer(() => 0d);
        Assert.True(pacer.ShouldDraw(changed: true, forced: false));
        var drawn = new List<int>();
        for (int frame = 1; frame <= 60; frame++)
            if (pacer.ShouldDraw(changed: false, forced: false)) drawn.Add(frame);
        // The fifteenth unchanged frame in a row is drawn and the count starts over, which at 60
        // frames a second is four redraws a second.
        Assert.Equal([15, 30, 45, 60], drawn);

        // A change or any input draws at once and starts the count again.
        for (int frame = 0; frame < 5; frame++) pacer.ShouldDraw(false, false);
        // Only five frames were skipped since the last draw, so this one is owed to the forced
        // flag alone.
        Assert.True(pacer.ShouldDraw(changed: false, forced: true));
        for (int frame = 0; frame < 5; frame++) Assert.False(pacer.ShouldDraw(false, false));
        Assert.True(pacer.ShouldDraw(changed: true, forced: false));
        Assert.False(pacer.ShouldDraw(false, false));
    }

    [Fact]
    public void The_game_is_handed_the_time_since_the_last_step_whether_or_not_frames_were_drawn()
    {
        double now = 10d;
        var pacer = new FramePacer(() => now);
        // The first step has nothing before it to measure from and gives 0, not the clock's 10
        // seconds.
        Assert.Equal(0f, pacer.Step());
        now += 1d / 60d;
        Assert.Equal(1f / 60f, pacer.Step(), 5);
        // Left-out frames in between do not add their time again.
        pacer.ShouldDraw(false, false);
        now += 1d / 60d;
        Assert.Equal(1f / 60f, pacer.Step(), 5);
        // A clock that jumps back a second must give a step of 0, never a negative one.
        now -= 1d;
        Assert.Equal(0f, pacer.Step());
    }
}
