/*
 * Replays short sequences of presses that land while a screen is fading or a popup is closing, and
 * checks that the game's state, coins and board come out as if the late press had done nothing.
 * Each test boots its own harness, reaches the home screen or a level, and makes the early press.
 * Where a second press is the point, the test first asserts that the button still takes it. It
 * then ticks past the fade and compares the outcome, counting built boards through the log where a
 * restart matters.
 */
using Slipstone.Game.Flow;
using Slipstone.Game.Level;
using Slipstone.Tests.Harness;
using Slipstone.UI;

namespace Slipstone.Tests.Reliability;

/// <summary>Faults the random soak found, each in the smallest play that shows it.</summary>
public sealed class SoakFindingsTests
{
    [Fact]
    public void A_second_press_of_play_while_the_home_screen_fades_out_builds_no_second_board()
    {
        using var h = new GameHarness();
        h.ReachHome();
        var home = ScreensHarness.Views.homeView;
        h.ClickNamed(home, "PlayButton");
        // Guards the premise: if the fading screen refused the press, the checks below would pass
        // without testing anything.
        Assert.True(h.IsClickable(home, "PlayButton"), "the fading home screen no longer takes the press this test is about");
        h.ClickNamed(home, "PlayButton");
        h.Tick(0.5f);

        var board = ScreensHarness.Flow.boardGenerator;
        // Compares the cells that really sit under the board object with the registered list, so
        // cells built a second time without being registered show up as a difference.
        var cells = board.gameObject.GetComponentsInChildren<TileHolder>();
        Assert.Equal(ScreensHarness.Flow.boardController.tileHolderList.Count, cells.Count);
        Assert.Equal(board.remainBlocks, h.Tiles().Count());
    }

    /// <summary>
    /// The names are matched by the switch in the test, whose last arm takes any other name as the
    /// shop; a new popup needs its own arm there.
    /// </summary>
    public static TheoryData<string> PausingPopups => new() { "booster offer", "coin offer", "shop" };

    [Theory]
    [MemberData(nameof(PausingPopups))]
    public void A_popup_closed_after_the_level_was_left_under_it_leaves_the_home_screen_playable(string popup)
    {
        using var h = new GameHarness();
        h.ReachHome().StartLevel();
        BaseView view = popup switch
        {
            "booster offer" => ScreensHarness.Views.moreBoosterView,
            "coin offer" => ScreensHarness.Views.moreCoinView,
            _ => ScreensHarness.Views.shopView,
        };
        view.ShowView();
        // The HUD's home button still takes a press while the popup fades in.
        ScreensHarness.Flow.BackToHome();
        // Both must be shown before the close is pressed, since the case is a popup lying over the
        // home screen with its level already gone.
        h.TickUntil(() => view.isShow && ScreensHarness.Views.homeView.isShow, 1f, "the popup over the home screen");

        h.ClickNamed(view, "Close");
        h.Tick(0.3f);
        // Closing the popup must not put the game back in play, and a level started afterwards
        // must have a board.
        Assert.Equal(GAME_STATE.IN_HOME, ScreensHarness.Flow.currentGameState);
        h.StartLevel();
        Assert.Equal(GAME_STATE.IN_GAME, ScreensHarness.Flow.currentGameState);
        Assert.NotEmpty(ScreensHarness.Flow.boardController.tileHolderList);
    }

    // A screen that is going away still takes presses during its fade; a quick second press must not act again.
    public static TheoryData<string> SecondPresses => new() { "collect the win reward", "buy moves with coins", "give up and restart" };

    [Theory]
    [MemberData(nameof(SecondPresses))]
    public void A_second_press_on_a_popup_that_is_going_away_does_not_pay_or_charge_again(string press)
    {
        using var h = new GameHarness(prefs: ScreensHarness.SavedGame(coins: 500, levelIndex: 1));
        h.ReachHome().StartLevel();
        var views = ScreensHarness.Views;
        BaseView view = press == "collect the win reward" ? views.winView : views.failView;
        var button = press switch
        {
            "collect the win reward" => "CollectButton",
            "buy moves with coins" => "MovesForCoins",
            _ => "Restart",
        };
        // The win popup is reached by clearing the board, the fail popup by spending the moves.
        if (view == views.winView)
            h.ClearBoard();
        else
            h.RunOutOfMoves();
        h.TickUntil(() => h.IsClickable(view, button), 5f, button);
        // Taken before the first press, so the level start that led here is not counted against
        // the presses.
        var boards = BoardsBuilt(h);

        h.ClickNamed(view, button);
        Assert.True(h.IsClickable(view, button), "the popup no longer takes the second press this test is about");
        h.ClickNamed(view, button);
        h.Tick(1.5f);

        // Expected result of one press. Collecting pays the reward once and builds no board; moves
        // are not at stake there, so the current value is used. Buying starts from no moves, so a
        // second purchase would show as twice MovesForCoins. Restarting costs 5 of the 500 coins,
        // leaving 495 where a second charge would leave 490, and builds one new board with full
        // moves.
        var (coins, moves, built) = press switch
        {
            "collect the win reward" => (500 + views.winView.CoinReward, BoardHarness.Moves, boards),
            "buy moves with coins" => (500 - FailView.MovesPrice, FailView.MovesForCoins, boards),
            _ => (495, ScreensHarness.SmallBoard().moves, boards + 1),
        };
        Assert.Equal(coins, ScreensHarness.Flow.currentCoin);
        Assert.Equal(moves, BoardHarness.Moves);
        Assert.Equal(built, BoardsBuilt(h));
    }

    /// <summary>
    /// The number sets both hammers and bombs. The case with none presses "Add", where a booster
    /// offer could open over the home screen.
    /// </summary>
    [Theory]
    [InlineData("ReplayButton", 3)]
    [InlineData("HammerButton", 3)]
    [InlineData("Add", 0)]
    public void A_hud_press_as_the_hud_fades_out_after_home_leaves_the_home_screen_as_it_is(string button, int hammers)
    {
        using var h = new GameHarness(prefs: ScreensHarness.SavedGame(coins: 500, levelIndex: 30, hammers: hammers, bombs: hammers));
        h.ReachHome().StartLevel();
        var hud = ScreensHarness.Views.gameView;
        h.ClickNamed(hud, "HomeButton");
        Assert.True(h.IsClickable(hud, button), "the fading HUD no longer takes the press this test is about");
        h.ClickNamed(hud, button);
        h.Tick(0.5f);

        Assert.Equal(GAME_STATE.IN_HOME, ScreensHarness.Flow.currentGameState);
        // An empty cell list shows that the late press built no board after the level was left.
        Assert.Empty(ScreensHarness.Flow.boardController.tileHolderList);
        Assert.Equal(500, ScreensHarness.Flow.currentCoin);
        Assert.False(ScreensHarness.Views.moreBoosterView.isShow, "a booster offer opened over the home screen");
        h.StartLevel();
        Assert.Equal(GAME_STATE.IN_GAME, ScreensHarness.Flow.currentGameState);
    }

    /// <summary>
    /// Counts every level start since the harness booted by an exact log line, so callers compare
    /// two readings.
    /// </summary>
    private static int BoardsBuilt(GameHarness h) => h.Log.Lines.Count(l => l.Message == "LEVEL_BASLADI");
}
