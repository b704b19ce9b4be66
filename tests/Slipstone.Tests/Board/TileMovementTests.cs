/*
 * Fixes what a tap on a tile does, by playing small boards through the harness. The tapped tile
 * looks along its own direction and the nearest thing decides: a tile or a hub stops it in the
 * cell before, a saw cuts it, and an open line lets it fly off the board. One table covers those
 * outcomes; the other tests measure time, sounds, colours and log lines. Travel takes a tenth of a
 * second per cell, and the timed ranges allow 0.035 s either way, about two frames.
 */
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Tests.Harness;

namespace Slipstone.Tests.Board;

public class TileMovementTests
{
    private static GameHarness Start(string[] rows, params int[][] arms)
    {
        var game = new GameHarness();
        game.BootToHome();
        game.Play(Boards.Level(rows, 50, arms));
        return game;
    }

    // The board before and after one tap on cell (0, 0) or the cell named, and the tiles that tap removed.
    public static TheoryData<string, string[], (int, int), string[], int> Scans => new()
    {
        { "slides up to the tile in its way", new[] { ">..v" }, (0, 0), new[] { "..>v" }, 0 },
        { "a saw before the blocking tile cuts", new[] { ">.x.v" }, (0, 0), new[] { "..x.v" }, 1 },
        { "a hub stops it short of a saw beyond", new[] { ">.Ox." }, (0, 0), new[] { ".>Ox." }, 0 },
        { "a tile right in front blocks", new[] { ">v.." }, (0, 0), new[] { ">v.." }, 0 },
        { "a hub right in front blocks", new[] { ">O.." }, (0, 0), new[] { ">O.." }, 0 },
        { "a saw in the next cell cuts", new[] { ">x.." }, (0, 0), new[] { ".x.." }, 1 },
        { "a saw behind a blocking tile is out of reach", new[] { ">.vx" }, (0, 0), new[] { ".>vx" }, 0 },
        { "a free way flies it off", new[] { "..>." }, (2, 0), new[] { "...." }, 1 },
        { "a tile on the edge it faces flies off", new[] { "<..v" }, (0, 0), new[] { "...v" }, 1 },
        { "up in row 3 under tiles in rows 0 and 1 slides one", new[] { "<", "<", ".", "^" }, (0, 3), new[] { "<", "<", "^", "." }, 0 },
        { "down through an empty column flies off", new[] { "v", ".", "." }, (0, 0), new[] { ".", ".", "." }, 1 },
        { "arm cells without tiles do not stop it", new[] { "..", ".O", "^." }, (0, 2), new[] { "..", ".O", ".." }, 1 },
    };

    /// <summary>
    /// In &gt;.x.v the scan from (0, 0) meets the saw at 2 before the tile at 4, so the tile is
    /// cut; in &gt;.vx the tile at 2 comes first and shields it from the saw. A tap that moves
    /// nothing still costs a move.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scans))]
    public void A_tap_scans_the_line_and_does_one_thing(string why, string[] before, (int X, int Y) tap, string[] after, int removed)
    {
        using var game = Start(before);
        var tiles = BoardHarness.Remain;
        game.TapCell(tap.X, tap.Y);
        game.Settle();
        Assert.True(after.SequenceEqual(game.Picture()), $"{why}: {string.Join("/", game.Picture())}");
        Assert.Equal(tiles - removed, BoardHarness.Remain);
        Assert.Equal(49, BoardHarness.Moves);
    }

    [Fact]
    public void The_saw_beyond_a_hub_or_a_blocking_tile_is_remembered_as_the_next_saw()
    {
        using var game = Start(new[] { ">.Ox." });
        var tile = BoardHarness.Cell(0, 0).tile!;
        game.TapCell(0, 0);
        game.Settle();
        // The tile stops at (1, 0) in front of the hub at 2, a distance of 1, yet the saw at 3 is
        // still found and kept.
        Assert.Same(BoardHarness.Cell(3, 0).saw, tile.nextSaw);
        Assert.Same(tile, BoardHarness.Cell(1, 0).tile);
        Assert.Equal(1, tile.targetDistance);
    }

    [Fact]
    public void A_hub_in_front_bounces_at_once_and_the_bump_lands_in_the_same_frame()
    {
        using var game = Start(new[] { ">O.." });
        game.TapCell(0, 0);
        var bounces = game.Host.Audio.played.Where(p => p.source == "bounceSound").ToList();
        // Two sounds at the same clock time: with no cell to cross, the bounce and the bump have
        // no travel between them.
        Assert.Equal(2, bounces.Count);
        Assert.Equal(bounces[0].time, bounces[1].time);
        Assert.True(BoardHarness.Cell(0, 0).tile!.collider.enabled);
    }

    /// <summary>
    /// From row 0 there are no cells to the edge, so 0 + 8 gives 0.8 s; from row 5 it is 5 + 8, or
    /// 1.3 s.
    /// </summary>
    [Theory]
    [InlineData(0, 0.8f)]
    [InlineData(5, 1.3f)]
    public void A_flight_off_the_board_takes_a_tenth_of_a_second_per_cell_to_the_edge_plus_eight(int row, float seconds)
    {
        var rows = Enumerable.Repeat(".", 6).ToArray();
        rows[row] = "^";
        using var game = Start(rows.Append("v").ToArray());
        game.World.Input.PointerDown(ScreenOf(game, 0, row));
        game.Frame();
        // The clock is read between press and release, which a single TapCell call would not
        // allow, so the measured time starts at the tap itself.
        var tapped = game.World.Clock.time;
        game.World.Input.PointerUp(ScreenOf(game, 0, row));
        game.TickUntil(() => BoardHarness.Remain == 1, 3f);
        Assert.InRange(game.World.Clock.time - tapped, seconds - 0.035f, seconds + 0.035f);
        Assert.Null(BoardHarness.Cell(0, row).tile);
    }

    [Fact]
    public void A_blocked_tile_that_slid_four_cells_bumps_four_tenths_of_a_second_after_the_tap()
    {
        using var game = Start(new[] { ">....v" });
        // The first tap slides the tile from 0 to 4. The second finds the neighbour right in
        // front, but its bump still waits 0.4 s, for the four cells of the earlier slide.
        game.TapCell(0, 0);
        game.Settle();
        var neighbour = BoardHarness.Cell(5, 0).tile!;
        // Clears the first slide's bounce, which would end the wait below at once.
        game.Host.Audio.played.Clear();
        game.World.Input.PointerDown(ScreenOf(game, 4, 0));
        game.Frame();
        var tapped = game.World.Clock.time;
        game.World.Input.PointerUp(ScreenOf(game, 4, 0));
        game.TickUntil(() => game.Host.Audio.played.Any(p => p.source == "bounceSound"), 2f);
        Assert.InRange(game.World.Clock.time - tapped, 0.365f, 0.435f);
        Assert.Equal(48, BoardHarness.Moves);
        // The landing flashes the blocking tile red and back within 0.4 s.
        game.Tick(0.2f);
        Assert.True(neighbour.tileSprite.color.g < 0.2f, "the neighbour is red at the flash's peak");
        game.Tick(0.25f);
        Assert.Equal(Color.white, neighbour.tileSprite.color);
    }

    [Fact]
    public void A_cut_travels_to_the_saw_then_bleeds_and_counts_without_a_landing()
    {
        using var game = Start(new[] { "x", ".", ".", "^", "v" });
        var saw = BoardHarness.Cell(0, 0).saw!;
        game.World.Input.PointerDown(ScreenOf(game, 0, 3));
        game.Frame();
        var tapped = game.World.Clock.time;
        game.World.Input.PointerUp(ScreenOf(game, 0, 3));
        // Three cells from row 3 to the saw in row 0 make 0.3 s; the tile is counted out on
        // arrival, and the saw stays alive in its cell.
        game.TickUntil(() => BoardHarness.Remain == 1, 2f);
        Assert.InRange(game.World.Clock.time - tapped, 0.265f, 0.335f);
        Assert.True(saw.bloodVfx.isPlaying);
        Assert.DoesNotContain(game.Host.Audio.played, p => p.source == "bounceSound");
        Assert.Contains(game.Host.Audio.played, p => p.source == "sawSound");
        Assert.True(saw.IsAlive);
        Assert.Same(saw, BoardHarness.Cell(0, 0).saw);
    }

    [Fact]
    public void A_trail_keeps_its_direction_colour_and_fades_from_full_at_the_tile_to_half_at_its_end()
    {
        using var game = Start(new[] { "^<v>" });
        foreach (var tile in game.Tiles())
        {
            var gradient = tile.trailRenderer.colorGradient;
            var colour = tile.trailColorArr[tile.currentDirection];
            Assert.Equal((1f, 0.5f), (gradient.Evaluate(0f).a, gradient.Evaluate(1f).a));
            Assert.Equal(0.75f, gradient.Evaluate(0.5f).a, 3);
            Assert.Equal((colour.r, colour.g, colour.b), (gradient.Evaluate(1f).r, gradient.Evaluate(1f).g, gradient.Evaluate(1f).b));
        }
    }

    [Fact]
    public void Only_the_up_and_down_scans_log_their_distances()
    {
        using var game = Start(new[] { ".v<", "<.v", "..^", "...", "^^." });
        // Two of these taps are blocked by the next cell, (2, 0) facing left and (2, 2) facing up,
        // yet a single NO MOVE is logged. The tile at (0, 4) can rise 2 cells to row 2, and the
        // one at (1, 0) can drop 3 to row 3.
        game.TapCell(2, 0);
        game.TapCell(0, 4);
        game.TapCell(2, 2);
        game.TapCell(1, 0);
        game.Settle();
        Assert.Single(game.Log.Lines, l => l.Message == "NO MOVE");
        Assert.True(game.Log.Contains("Find Cell Up Distance : 2"));
        Assert.True(game.Log.Contains("NO MOVE"));
        Assert.True(game.Log.Contains("Find Cell Down Distance : 3"));
        Assert.DoesNotContain(game.Log.Lines, l => l.Message.StartsWith("Find Cell Left") || l.Message.StartsWith("Find Cell Right"));
    }

    [Fact]
    public void A_moving_tile_cannot_be_tapped_again_and_is_already_registered_where_it_stops()
    {
        using var game = Start(new[] { ">.......v" });
        var tile = BoardHarness.Cell(0, 0).tile!;
        game.TapCell(0, 0);
        // The destination cell holds the tile from the tap on, although it is still sliding; the
        // tap on its current position then meets a disabled collider and costs nothing.
        Assert.Same(tile, BoardHarness.Cell(7, 0).tile);
        Assert.False(tile.collider.enabled);
        game.TapWorld(tile.transform.position);
        Assert.Equal(49, BoardHarness.Moves);
        Assert.Equal(GAME_STATE.IN_GAME, BoardHarness.State);
    }

    private static System.Numerics.Vector2 ScreenOf(GameHarness game, int column, int row)
    {
        var s = Camera.main!.WorldToScreenPoint(BoardHarness.Cell(column, row).transform.position);
        return new System.Numerics.Vector2(s.X, s.Y);
    }
}
