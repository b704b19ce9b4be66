/*
 * Plays the game with keys alone and checks the board cursor, the focus ring on buttons and the
 * shortcuts for the boosters. Arrow keys belong to the cursor and Tab to the focus, and Enter acts
 * on whichever of the two is active. Most board tests start through InLevel and compare the
 * board's picture and the move count before and after a key. Waits use TickUntil where a screen or
 * a coin count needs time to arrive.
 */
using System.Numerics;
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Tests.Board;
using Slipstone.Tests.Harness;
using static Slipstone.Tests.Harness.BoardHarness;
using static Slipstone.Tests.Harness.ExperienceHarness;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Experience;

public class KeyboardPlayTests
{
    // Four tiles that all leave the board when tapped in reading order, corners first: (0,0), (2,0), (2,2), (0,2).
    private static readonly string[] FourCorners = { "^.<", "...", ">.v" };

    /// <summary>
    /// Starts a level with 20 moves, on FourCorners unless rows are given. The level index matters
    /// because the boosters are locked on index 1 and usable on index 3.
    /// </summary>
    private static GameHarness InLevel(int levelIndex = 1, int coins = 100, int hammers = 3, int bombs = 3, string[]? rows = null)
    {
        var h = new GameHarness(prefs: SavedGame(coins, levelIndex, hammers, bombs));
        h.ReachHome(Boards.Level(rows ?? FourCorners, moves: 20)).StartLevel();
        return h;
    }

    [Fact]
    public void Arrows_bring_up_the_cursor_on_the_first_tile_then_move_it_one_cell_at_a_time_within_the_board()
    {
        using var h = InLevel(rows: new[] { "...", ".<.", "..." });
        Assert.False(Cursor.frame.enabled);

        // The first arrow only brings the cursor up on the first tile, here the centre; it does
        // not also move it right.
        h.Press(KeyCode.RightArrow);
        Assert.Equal((1, 1), (Cursor.column, Cursor.row));
        Assert.True(Cursor.frame.enabled);
        Assert.Equal(Cell(1, 1).transform.position, Cursor.frame.transform.position);

        // From (1, 1) three steps right stop at column 2 and two steps up stop at row 0, because
        // extra steps at an edge are dropped.
        h.Keys(KeyCode.RightArrow, KeyCode.RightArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.UpArrow);
        Assert.Equal((2, 0), (Cursor.column, Cursor.row));
        // One step left gives column 1, and three steps down from row 0 stop at row 2.
        h.Keys(KeyCode.LeftArrow, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.DownArrow);
        Assert.Equal((1, 2), (Cursor.column, Cursor.row));
        Assert.Equal(Cell(1, 2).transform.position, Cursor.frame.transform.position);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_pause()
    {
        using var h = InLevel(rows: new[] { "^......." });
        // This press spends the revealing step at column 0, so the held key that follows begins
        // with a real move to column 1.
        h.Press(KeyCode.RightArrow);
        h.World.Input.KeyDown(KeyCode.RightArrow);
        h.Frame();
        Assert.Equal(1, Cursor.column);
        h.Tick(0.3f);
        Assert.Equal(1, Cursor.column);
        h.Tick(0.3f);
        // By 0.6 s the repeats have begun. The range leaves room for their exact timing, and the
        // row is long enough that the edge does not stop them.
        Assert.InRange(Cursor.column, 3, 5);
        h.World.Input.KeyUp(KeyCode.RightArrow);
        h.Frame();
        // Noted after the release, so any later step would come from a key still taken as held.
        int stopped = Cursor.column;
        h.Tick(0.5f);
        Assert.Equal(stopped, Cursor.column);
    }

    [Fact]
    public void Moving_the_mouse_puts_the_cursor_away_until_the_next_key()
    {
        using var h = InLevel();
        h.Press(KeyCode.DownArrow);
        Assert.True(Cursor.frame.enabled);

        h.World.Input.MovePointer(new Vector2(100f, 100f));
        h.Frame();
        Assert.False(Cursor.frame.enabled);

        h.Press(KeyCode.UpArrow);
        Assert.True(Cursor.frame.enabled);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    public void A_key_taps_the_piece_under_the_cursor_as_a_finger_would(KeyCode key)
    {
        using var h = InLevel(rows: new[] { "...", ".<.", "..." });
        // Brings the cursor up on the only tile without moving it down.
        h.Press(KeyCode.DownArrow);
        h.Press(key);
        h.Settle();
        Assert.Equal(new[] { "...", "...", "..." }, h.Picture());
        Assert.Equal(19, Moves);
        Assert.True(Cursor.frame.enabled);

        // An empty cell takes no move, as a tap on empty board would not.
        h.Press(key);
        h.Settle();
        Assert.Equal(19, Moves);
    }

    [Fact]
    public void Enter_presses_the_focused_button_instead_of_tapping_the_board_and_an_arrow_gives_it_back()
    {
        using var h = InLevel();
        h.Press(KeyCode.RightArrow);
        // The hammer is still locked on the second level: pressing it does nothing at all.
        h.TabTo("HammerButton");
        // Tabbing to a button hides the cursor and shows the ring, so only one target for Enter is
        // visible at a time.
        Assert.False(Cursor.frame.enabled);
        Assert.True(Focus.ring.enabled);
        h.Press(KeyCode.Return);
        h.Settle();
        // Neither the moves nor the board changed, so Enter went to the button and not to the tile
        // under the cursor.
        Assert.Equal(20, Moves);
        Assert.Equal(FourCorners, h.Picture());

        // The cursor was at (0, 0), the left edge, so this arrow leaves it on the same tile while
        // taking the focus off the button.
        h.Press(KeyCode.LeftArrow);
        Assert.Null(Focus.current);
        h.Press(KeyCode.Return);
        h.Settle();
        Assert.Equal(19, Moves);
        Assert.Equal(new[] { "..<", "...", ">.v" }, h.Picture());
    }

    [Fact]
    public void The_whole_loop_from_home_through_a_won_level_and_back_home_needs_no_pointer()
    {
        using var h = new GameHarness(prefs: SavedGame(coins: 100, levelIndex: 1));
        h.ReachHome(Boards.Level(FourCorners, moves: 20));

        h.TabTo("PlayButton");
        h.Press(KeyCode.Return);
        h.TickUntil(() => Views.gameView.isShow, 2f, "the HUD");
        Assert.Equal(GAME_STATE.IN_GAME, Flow.currentGameState);

        // No arrow is needed first: Space acts on the first tile, (0, 0). The arrows then visit
        // (2, 0), (2, 2) and (0, 2).
        h.Press(KeyCode.Space);
        h.Keys(KeyCode.RightArrow, KeyCode.RightArrow, KeyCode.Space);
        h.Keys(KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.Space);
        h.Keys(KeyCode.LeftArrow, KeyCode.LeftArrow, KeyCode.Space);
        h.TickUntil(() => Views.winView.isShow, 3f, "the win popup");
        Assert.Equal(0, Remain);

        // The collect button fades in after the popup opens, so the test waits for full opacity
        // before tabbing to it.
        h.TickUntil(() => Views.winView.normalGetBtn.alpha >= 1f, 5f, "the collect button to fade in");
        h.TabTo("CollectButton");
        h.Press(KeyCode.Return);
        h.TickUntil(() => Flow.currentGameState == GAME_STATE.IN_HOME && Views.homeView.isShow, 5f, "home");
        Assert.Equal(2, PlayerPrefs.GetInt("LevelIndex"));
        // The coins arrive after the home screen does, so 100 + 5 is awaited instead of read at
        // once.
        h.TickUntil(() => PlayerPrefs.GetInt("Coin") == 105, 5f, "the level's five coins");
    }

    [Fact]
    public void Tab_walks_only_the_buttons_of_the_popup_on_top_and_wraps_round()
    {
        using var h = new GameHarness(prefs: SavedGame());
        h.ReachHome();
        h.ClickNamed(Views.homeView, "SettingsButton");
        h.TickUntil(() => Views.settingView.isShow, 1f, "the settings");

        var walked = new List<Button>();
        // Thirty tabs must cover the popup's buttons at least twice, or the comparison of the
        // first and second rounds below would come up short.
        for (int i = 0; i < 30; i++)
        {
            h.Press(KeyCode.Tab);
            walked.Add(Focus.current!);
        }
        // Distinct keeps the order of first appearance, so this list is also the tab order.
        var distinct = walked.Distinct().ToList();
        Assert.All(distinct, b => Assert.True(IsWithin(b.transform, Views.settingView.transform), b.name + " is not on the settings popup"));
        Assert.Contains(distinct, b => b.name == "Close");
        Assert.Equal(walked.Take(distinct.Count), walked.Skip(distinct.Count).Take(distinct.Count));

        h.World.Input.KeyDown(KeyCode.LeftShift);
        h.Frame();
        var before = Focus.current;
        h.Press(KeyCode.Tab);
        h.World.Input.KeyUp(KeyCode.LeftShift);
        // One step back with wrapping: adding the count keeps the index from going negative, so
        // with 5 buttons index 0 becomes (0 - 1 + 5) % 5 = 4.
        Assert.Equal(distinct[(distinct.IndexOf(before!) - 1 + distinct.Count) % distinct.Count], Focus.current);

        h.TabTo("Close");
        h.Press(KeyCode.Return);
        h.Tick(0.2f);
        Assert.False(Views.settingView.isShow);
        Assert.Null(Focus.current);
        Assert.False(Focus.ring.enabled);
    }

    [Fact]
    public void H_and_B_press_the_boosters_buttons_with_their_own_rules()
    {
        using var h = InLevel(levelIndex: 3, coins: 1000, hammers: 2, bombs: 0);
        // With no bombs in stock the key opens the offer for more and takes no coins.
        h.Press(KeyCode.B);
        h.Tick(0.2f);
        Assert.True(Views.moreBoosterView.isShow);
        Assert.Equal(1000, Flow.currentCoin);
        h.Press(KeyCode.Escape);
        h.Tick(0.2f);

        h.Press(KeyCode.H);
        Assert.Equal(GAME_STATE.HAMMER_BOOSTER, Flow.currentGameState);
        // Arming the hammer costs 200 coins even with two in stock.
        Assert.Equal(800, Flow.currentCoin);

        // No arrow has been pressed, so the strike falls on the first tile, (0, 0).
        h.Press(KeyCode.Return);
        Assert.Equal(GAME_STATE.BOOSTER_WORKING, Flow.currentGameState);
        // Outlasts the second the hammer takes to strike.
        h.Tick(1.2f);
        Assert.Equal(GAME_STATE.IN_GAME, Flow.currentGameState);
        Assert.Equal(new[] { "..<", "...", ">.v" }, h.Picture());
        Assert.Equal(20, Moves);
    }

    [Fact]
    public void Booster_keys_do_nothing_while_the_boosters_are_locked_or_a_popup_covers_them()
    {
        using var h = InLevel(levelIndex: 1, coins: 1000);
        h.Keys(KeyCode.H, KeyCode.B);
        Assert.Equal(GAME_STATE.IN_GAME, Flow.currentGameState);
        Assert.Equal(1000, Flow.currentCoin);

        h.RunOutOfMoves();
        h.Keys(KeyCode.H, KeyCode.B);
        Assert.Equal(1000, Flow.currentCoin);
        Assert.True(Views.failView.isShow);
    }

    /// <summary>
    /// Walks up the parents and counts an object as within itself; running out of parents means it
    /// lies elsewhere.
    /// </summary>
    private static bool IsWithin(Transform t, Transform ancestor)
    {
        for (var at = t; at != null; at = at.parent)
            if (at == ancestor) return true;
        return false;
    }
}
