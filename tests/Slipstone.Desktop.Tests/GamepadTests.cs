using System.Numerics;
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Tests.Board;
using Slipstone.Tests.Harness;
using static Slipstone.Tests.Harness.BoardHarness;
using static Slipstone.Tests.Harness.ExperienceHarness;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Desktop.Tests;

/// <summary>
/// A player with a pad in hand, through the host's pad layer into the real scenes on the headless harness:
/// each step holds the pad's state for a frame, as the window's loop reads it once a frame.
/// </summary>
// The game's singletons are process-wide: its scenes run alone, never beside another test.
[CollectionDefinition(nameof(GamepadTests), DisableParallelization = true)]
[Collection(nameof(GamepadTests))]
public sealed class GamepadTests
{
    private readonly PadInput pad = new();

    private static GameHarness InLevel(string[] rows)
    {
        var h = new GameHarness(prefs: SavedGame(coins: 100, levelIndex: 1));
        h.ReachHome(Boards.Level(rows, moves: 20)).StartLevel();
        return h;
    }

    private void Hold(GameHarness h, PadButtons buttons, Vector2 stick = default)
    {
        pad.Feed(h.World.Input, new PadState(buttons, stick));
        h.Frame();
    }

    /// <summary>A press and a release, a frame each.</summary>
    private void Push(GameHarness h, PadButtons button)
    {
        Hold(h, button);
        Hold(h, PadButtons.None);
    }

    [Fact]
    public void The_d_pad_and_the_stick_move_the_board_cursor_and_a_taps_the_piece_under_it()
    {
        using var h = InLevel(["^.<", "...", ">.v"]);

        Push(h, PadButtons.Right);
        Assert.True(Cursor.frame.enabled);
        var start = (Cursor.column, Cursor.row);
        Push(h, PadButtons.Down);
        Assert.Equal((start.column, start.row + 1), (Cursor.column, Cursor.row));

        // A stick leaning under the press line does nothing; past it, it is one step until it comes back.
        Hold(h, PadButtons.None, new Vector2(0f, -0.45f));
        Assert.Equal(start.row + 1, Cursor.row);
        Hold(h, PadButtons.None, new Vector2(0.1f, -0.9f));
        Hold(h, PadButtons.None, new Vector2(0.1f, -0.35f));
        Assert.Equal(start.row, Cursor.row);
        Hold(h, PadButtons.None, new Vector2(0f, -0.2f));
        Hold(h, PadButtons.None, new Vector2(0f, -0.9f));
        Hold(h, PadButtons.None);
        Assert.Equal(Math.Max(start.row - 1, 0), Cursor.row);

        // Onto the tile in the top left corner, which points up and leaves the board.
        for (int i = 0; i < 3; i++) Push(h, PadButtons.Left);
        for (int i = 0; i < 3; i++) Push(h, PadButtons.Up);
        Assert.Equal((0, 0), (Cursor.column, Cursor.row));
        int moves = Moves;
        Push(h, PadButtons.A);
        h.Settle();
        Assert.Equal(moves - 1, Moves);
        Assert.Null(Cell(0, 0).tile);
    }

    [Fact]
    public void X_and_y_use_the_hammer_and_the_bomb_and_b_goes_back_like_esc()
    {
        var h = new GameHarness(prefs: SavedGame(coins: 1000, levelIndex: 3, hammers: 2, bombs: 2));
        using var _ = h;
        h.ReachHome(Boards.Level(["^.<", "...", ">.v"], moves: 20)).StartLevel();

        Push(h, PadButtons.X);
        Assert.Equal(GAME_STATE.HAMMER_BOOSTER, State);
        Push(h, PadButtons.A);
        Assert.Equal(GAME_STATE.BOOSTER_WORKING, State);
        h.Tick(1.2f);
        Assert.Equal(new[] { "..<", "...", ">.v" }, h.Picture());

        Push(h, PadButtons.Y);
        Assert.Equal(GAME_STATE.BOMB_BOOSTER, State);
        Push(h, PadButtons.Right);
        Push(h, PadButtons.Right);
        Push(h, PadButtons.A);
        h.Tick(1.2f);
        Assert.Equal(GAME_STATE.IN_GAME, State);
        Assert.Equal(new[] { "...", "...", ">.v" }, h.Picture());
        Assert.Equal(20, Moves);

        Push(h, PadButtons.B);
        h.TickUntil(() => Flow.currentGameState == GAME_STATE.IN_HOME, 3f, "B to leave the level for home");
    }

    [Fact]
    public void View_asks_for_a_hint_like_the_i_key()
    {
        using var h = InLevel(["^..", "...", ">.v"]);
        var hint = Views.gameView.hint;
        Push(h, PadButtons.View);
        Assert.True(hint.thinking || hint.shownCell >= 0, "View did not ask for a hint");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (hint.thinking && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(1);
            h.Frame();
        }
        h.Frame();
        Assert.Contains(hint.shownCell, new[] { 0, 6, 8 });
    }

    [Fact]
    public void On_the_home_screen_the_shoulders_walk_the_focus_ring_the_d_pad_moves_it_that_way_and_a_presses_it()
    {
        using var h = new GameHarness(prefs: SavedGame());
        h.ReachHome();

        Push(h, PadButtons.RightShoulder);
        var first = Focus.current;
        Assert.NotNull(first);
        Push(h, PadButtons.RightShoulder);
        Assert.NotSame(first, Focus.current);
        Push(h, PadButtons.LeftShoulder);
        Assert.Same(first, Focus.current);

        // The D-pad goes to the nearest button its way, a wide one right below counting as in line; with none that
        // way (right of the rightmost button) the focus stays.
        string Walk(PadButtons button)
        {
            Push(h, button);
            return Focus.current!.name;
        }
        Assert.Equal("StatsButton", Walk(PadButtons.Down));
        Assert.Equal("LevelsButton", Walk(PadButtons.Right));
        Assert.Equal("PlayButton", Walk(PadButtons.Down));
        Assert.Equal("SkinButton", Walk(PadButtons.Down));
        Assert.Equal("DailyButton", Walk(PadButtons.Right));
        Assert.Equal("DailyButton", Walk(PadButtons.Right));
        Assert.Equal("SkinButton", Walk(PadButtons.Left));
        Assert.Equal("ShopButton", Walk(PadButtons.Left));
        Assert.Equal("PlayButton", Walk(PadButtons.Up));
        Push(h, PadButtons.A);
        h.TickUntil(() => Views.gameView.isShow, 2f, "A to start the level");
    }

    [Fact]
    public void A_pad_pulled_out_while_a_button_is_held_lets_it_go_and_one_plugged_in_plays_at_once()
    {
        using var h = InLevel(["^..............."]);

        Hold(h, PadButtons.Right);
        Hold(h, PadButtons.Right);
        Assert.True(Cursor.frame.enabled);
        int column = Cursor.column;
        // The pad is gone: its reader sees no pad, so nothing is held, and the held arrow stops repeating.
        Hold(h, PadButtons.None);
        h.Tick(1f);
        Assert.Equal(column, Cursor.column);

        // A pad plugged in mid-level with its stick already pushed plays from its first frame.
        Hold(h, PadButtons.None, new Vector2(0.8f, 0f));
        Assert.Equal(column + 1, Cursor.column);
        Hold(h, PadButtons.None);

        // The keyboard holds the same arrow: the pad letting go of it leaves it held, and the cursor goes on repeating.
        Hold(h, PadButtons.Right);
        pad.Feed(h.World.Input, PadState.Idle, key => key == KeyCode.RightArrow);
        h.Frame();
        int before = Cursor.column;
        h.Tick(1f);
        Assert.True(Cursor.column > before, "the arrow the keyboard still holds stopped repeating");
        h.World.Input.KeyUp(KeyCode.RightArrow);
        h.Frame();

        // Focus lost while held: the key is let go rather than left down for ever.
        Hold(h, PadButtons.Right);
        pad.ReleaseHeld(h.World.Input);
        h.Frame();
        int after = Cursor.column;
        h.Tick(1f);
        Assert.Equal(after, Cursor.column);
    }
}
