using System.Numerics;
using Slipstone.Engine;
using Slipstone.Game.Board;
using Slipstone.Game.Flow;
using Slipstone.Tests.Board;
using Slipstone.Tests.Harness;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.GameFlow;

/// <summary>Taps that land while pieces move: on every frame of a turn, a cut, a slide and a flight.</summary>
public class MidAnimationTapTests
{
    public enum Armed { Nothing, Hammer, Bomb }

    private static GameHarness Start(string[] rows, int[][] arms)
    {
        var h = new GameHarness(prefs: SavedGame(coins: 5000, levelIndex: 3));
        h.ReachHome(Boards.Level(rows, 50, arms)).StartLevel();
        return h;
    }

    private static void Arm(Armed armed)
    {
        if (armed == Armed.Hammer) Views.gameView.ShowHammerBooster();
        if (armed == Armed.Bomb) Views.gameView.ShowBoomBooster();
    }

    private static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>One press and release inside a single frame at a world point, so a tap can land on every frame.</summary>
    private static void TapThisFrame(GameHarness h, Vector3 world)
    {
        h.World.Input.PointerDown(ScreenOf(world));
        h.World.Input.PointerUp(ScreenOf(world));
        h.Frame();
    }

    private static void AssertNothingThrew(GameHarness h) =>
        Assert.DoesNotContain(h.Log.Lines, l => l.Level == LogLevel.Error);

    [Theory]
    [InlineData(Armed.Nothing)]
    [InlineData(Armed.Hammer)]
    [InlineData(Armed.Bomb)]
    public void A_tile_turned_onto_a_saw_takes_no_tap_while_it_is_cut(Armed armed)
    {
        using var h = Start(new[] { "v^.", ".Ox", "..." }, new[] { new[] { 0, 1 } });
        var carried = BoardHarness.Cell(1, 0).tile!;
        var onSaw = BoardHarness.Cell(2, 1).transform.position;
        h.TapCell(1, 1);
        Arm(armed);
        for (var frame = 0; frame < 20; frame++)
            TapThisFrame(h, onSaw);

        AssertNothingThrew(h);
        Assert.True(carried == null, "the carried tile was cut");
        Assert.Equal(1, BoardHarness.Remain);
        Assert.Equal(armed switch { Armed.Hammer => GAME_STATE.HAMMER_BOOSTER, Armed.Bomb => GAME_STATE.BOMB_BOOSTER, _ => GAME_STATE.IN_GAME }, Flow.currentGameState);
        Assert.Equal(49, BoardHarness.Moves);

        // The booster is still armed for a tile that is really there, and the board comes back with its HUD.
        h.TapCell(0, 0);
        h.Tick(1.1f);
        AssertNothingThrew(h);
        if (armed != Armed.Nothing)
        {
            Assert.Equal(GAME_STATE.LEVEL_CLEAR, Flow.currentGameState);
            Assert.Equal(0, BoardHarness.Remain);
        }
    }

    // Each case: a board, its arms, the cell tapped to set something moving, and the piece chased with taps.
    public static TheoryData<string, string[], int[][], (int, int), (int, int)> Movements => new()
    {
        { "a saw turned onto a free tile", new[] { "v..", ".Ox", ".^." }, new[] { new[] { 3, 1 } }, (1, 1), (1, 2) },
        { "a half-turn", new[] { "v^.", ".O<", "..." }, new[] { new[] { 0, 1 } }, (1, 1), (1, 0) },
        { "a slide into a saw", new[] { "x..<", "v..." }, Array.Empty<int[]>(), (3, 0), (3, 0) },
        { "a slide", new[] { ">..v", "....", "v..." }, Array.Empty<int[]>(), (0, 0), (0, 0) },
        { "a flight off the board", new[] { "^...", "....", "...v" }, Array.Empty<int[]>(), (0, 0), (0, 0) },
    };

    [Theory]
    [MemberData(nameof(Movements))]
    public void Taps_that_chase_a_moving_piece_never_throw_with_or_without_a_booster(
        string why, string[] rows, int[][] arms, (int X, int Y) tapped, (int X, int Y) chased)
    {
        foreach (var armed in Enum.GetValues<Armed>())
        {
            using var h = Start(rows, arms);
            var piece = BoardHarness.Cell(chased.X, chased.Y).tile!.transform;
            var tiles = BoardHarness.Remain;
            h.TapCell(tapped.X, tapped.Y);
            Arm(armed);
            for (var frame = 0; frame < 90 && piece != null; frame++)
                TapThisFrame(h, piece.position);
            h.Tick(1.2f);
            AssertNothingThrew(h);
            Assert.True(BoardHarness.Remain >= 0 && BoardHarness.Remain <= tiles, why);
            Assert.Contains(Flow.currentGameState, new[] { GAME_STATE.IN_GAME, GAME_STATE.HAMMER_BOOSTER, GAME_STATE.BOMB_BOOSTER, GAME_STATE.LEVEL_CLEAR });
        }
    }

    // Each case: the board, its arms, the cell tapped first, the cell tapped again around the deadline and its length.
    [Theory]
    [InlineData("a three-cell slide", new[] { ">...<" }, new int[0], 0, 0, 3, 0, 0.3f)]
    [InlineData("a quarter-turn", new[] { ".>.", ".O.", "..." }, new[] { 0, 1 }, 1, 1, 2, 1, 0.125f)]
    [InlineData("a half-turn", new[] { ".>.", ".O<", "..." }, new[] { 0, 1 }, 1, 1, 1, 2, 0.25f)]
    public void A_moving_tile_takes_no_tap_until_its_move_ends_and_takes_one_at_once_after(
        string why, string[] rows, int[] arms, int x, int y, int endX, int endY, float seconds)
    {
        using var h = Start(rows, arms.Length == 0 ? Array.Empty<int[]>() : new[] { arms });
        var end = BoardHarness.Cell(endX, endY).transform.position;
        var started = h.World.Clock.time;
        h.World.Input.PointerDown(ScreenOf(BoardHarness.Cell(x, y).transform.position));
        h.Frame();
        h.World.Input.PointerUp(Vector2.Zero);
        var moves = BoardHarness.Moves;
        var mover = BoardHarness.Cell(endX, endY).tile!;

        // Taps on the cell where it will stop, every frame up to the end of the move, do nothing.
        while (h.World.Clock.time - started < seconds - 0.5f / 60f)
        {
            TapThisFrame(h, end);
            Assert.Equal(moves, BoardHarness.Moves);
        }
        h.TickUntil(() => mover.collider.enabled, 2f / 60f, $"{why}: the tile to land in time");
        TapThisFrame(h, end);
        Assert.Equal(moves - 1, BoardHarness.Moves);
        AssertNothingThrew(h);
    }
}
