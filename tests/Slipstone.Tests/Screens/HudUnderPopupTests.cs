/*
 * Presses buttons on views that are still visible and clickable but whose turn has passed, and
 * checks that the press changes nothing. Each fade test first asserts that the view has not gone
 * yet, because otherwise the press would miss and the test would pass for nothing. Time then runs
 * on so that late effects can surface, and coins, state, board and visible views are read
 * together. Another test aims at the same kind of overlap in time, with a booster's delayed ending
 * reaching into the next level.
 */
using Slipstone.Content.Ui;
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Tests.Board;
using Slipstone.Tests.Harness;
using Slipstone.UI;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Screens;

/// <summary>
/// The HUD's buttons in the moments it is on its way out: fading out as a booster is armed, or under a win or fail
/// popup that is fading in (both take a tenth of a second, and an interstitial may hold a popup back longer).
/// </summary>
public class HudUnderPopupTests
{
    /// <summary>
    /// Replay would cost coins and rebuild the board, while Home would leave the level, so both are
    /// tried under both popups.
    /// </summary>
    [Theory]
    [InlineData("win", "ReplayButton")]
    [InlineData("win", "HomeButton")]
    [InlineData("fail", "ReplayButton")]
    [InlineData("fail", "HomeButton")]
    public void A_hud_button_pressed_while_a_popup_comes_up_does_nothing(string popup, string button)
    {
        using var h = new GameHarness(prefs: SavedGame(coins: 100, levelIndex: 2));
        h.ReachHome().StartLevel();
        if (popup == "win") h.ClearBoard();
        else
        {
            // Runs out of moves by hand and passes only one frame, which leaves the popup at the
            // start of its fade with the HUD still under it.
            Flow.boardGenerator.moves = 0;
            Flow.ShowOutOfMoves();
            h.Frame();
        }
        var state = Flow.currentGameState;
        // Keeps the list itself, not a copy, so the later identity check notices if a rebuild has
        // put another list in its place.
        var board = Flow.boardController.tileHolderList;

        Assert.True(h.IsClickable(Views.gameView, button), "the popup is still fading in");
        h.ClickNamed(Views.gameView, button);
        h.Tick(1.5f);

        Assert.Equal(state, Flow.currentGameState);
        Assert.Same(board, Flow.boardController.tileHolderList);
        // An accepted replay would leave 95. Under the win popup the balance is also still 100,
        // because the reward has not been collected yet.
        Assert.Equal(100, Flow.currentCoin);
        Assert.True(popup == "win" ? Views.winView.isShow : Views.failView.isShow);
        Assert.True(Views.gameView.isShow);
        Assert.False(Views.homeView.isShow);
        // Winning moves the index from 2 to 3 before anything is collected, and the press must not
        // move it again.
        Assert.Equal(popup == "win" ? 3 : 2, Flow.levelIndex);
    }

    [Theory]
    [InlineData("ReplayButton")]
    [InlineData("HomeButton")]
    [InlineData("BombButton/Add")]
    public void A_hud_fading_out_as_a_booster_is_armed_takes_no_press(string button)
    {
        // With no bombs owned at index 3, the bomb button is in its add state, so its Add part is
        // there to be pressed.
        using var h = new GameHarness(prefs: SavedGame(coins: 1000, levelIndex: 3, bombs: 0));
        h.ReachHome().StartLevel();
        var board = Flow.boardController.tileHolderList;
        h.ClickNamed(Views.gameView, "HammerButton");
        Assert.True(Views.gameView.isShow && Views.gameView.canvasGroup.alpha > 0f, "the HUD is still fading out");
        // Add is looked up inside the bomb button, so the combined name in the test data only
        // selects this branch.
        if (button == "BombButton/Add") h.ClickNamed(Views.gameView.bombBtn, "Add");
        else h.ClickNamed(Views.gameView, button);
        h.Tick(0.3f);

        Assert.Equal(GAME_STATE.HAMMER_BOOSTER, Flow.currentGameState);
        Assert.Same(board, Flow.boardController.tileHolderList);
        // Only the hammer's price may be gone. A replay going through would have taken five coins
        // more.
        Assert.Equal(1000 - GameView.HammerCost, Flow.currentCoin);
        Assert.False(Views.moreBoosterView.isShow || Views.homeView.isShow || Views.gameView.isShow);
        Assert.True(Views.boosterView.isShow);

        // The hammer still does its work, and the HUD comes back after it.
        h.TapCell(0, 0);
        h.Tick(1.2f);
        Assert.Equal(GAME_STATE.IN_GAME, Flow.currentGameState);
        Assert.True(Views.gameView.isShow);
    }

    [Fact]
    public void A_bomb_that_wins_ends_its_second_without_touching_the_next_level_or_its_hammer()
    {
        using var h = new GameHarness(prefs: SavedGame(coins: 1000, levelIndex: 3));
        // A single tile at the corner, so one bomb there clears the level at once while the bomb's
        // own second is still running.
        h.ReachHome(Boards.Level(new[] { "^..", "...", "..." })).StartLevel();
        var bombed = h.World.Clock.time;
        h.ClickNamed(Views.gameView, "BombButton");
        h.TapCell(0, 0);
        Assert.Equal(GAME_STATE.LEVEL_CLEAR, Flow.currentGameState);
        h.Tick(0.1f);
        // Collects only a tenth of a second after the win, to reach the next level before that
        // second is over.
        h.Click(WinScreen.CollectButton(Views.winView));
        h.TickUntil(() => Views.homeView.isShow, 1f, "the home screen");
        h.StartLevel();
        h.ClickNamed(Views.gameView, "HammerButton");
        h.TapCell(0, 0);
        // Guards the timing the test rests on: if getting here took a second or more, the bomb
        // would have ended already and there would be no overlap to check.
        Assert.True(h.World.Clock.time - bombed < 1f, "the hammer strikes within the bomb's second");
        // The bomb's ending must not put this state back to play while the hammer is still at
        // work.
        Assert.Equal(GAME_STATE.BOOSTER_WORKING, Flow.currentGameState);

        // Carries the clock past the ends of both boosters. The hammer has emptied the new board,
        // so the level must end as cleared and stay so.
        h.Tick(1.1f);
        Assert.Equal(0, BoardHarness.Remain);
        Assert.Equal(GAME_STATE.LEVEL_CLEAR, Flow.currentGameState);
    }

    [Theory]
    [InlineData("MovesForCoins")]
    [InlineData("MovesForVideo")]
    [InlineData("Restart")]
    public void The_fail_popup_left_with_escape_takes_no_press_while_it_fades_out(string button)
    {
        // 400 coins would pay for either the moves or the restart, so an unchanged balance means
        // the press was ignored, not that it was refused for lack of coins.
        using var h = new GameHarness(prefs: SavedGame(coins: 400, levelIndex: 2));
        h.ReachHome().StartLevel();
        // An advertisement has to be ready first; without one, finding none showing after the
        // video button would prove nothing.
        h.WaitForRewardedAd();
        h.RunOutOfMoves();
        h.Press(KeyCode.Escape);
        Assert.Equal(GAME_STATE.IN_HOME, Flow.currentGameState);
        Assert.True(h.IsClickable(Views.failView, button), "the popup is still fading out");
        h.ClickNamed(Views.failView, button);
        h.Tick(1f);

        Assert.Equal(GAME_STATE.IN_HOME, Flow.currentGameState);
        // Leaving empties the board, so a restart that slipped through would show up as tiles
        // here.
        Assert.Empty(Flow.boardController.tileHolderList);
        Assert.Equal(400, Flow.currentCoin);
        Assert.Null(h.AdNetwork().showing);
        Assert.True(Views.homeView.isShow);
    }

    [Theory]
    [InlineData("ClaimButton")]
    [InlineData("CollectButton")]
    public void The_win_popup_collected_with_escape_takes_no_press_while_it_fades_out(string button)
    {
        using var h = new GameHarness(prefs: SavedGame(coins: 0, levelIndex: 2));
        h.ReachHome().StartLevel();
        h.WaitForRewardedAd();
        h.ClearBoard();
        // Lets the win popup come up fully, so that Escape collects from a finished popup and the
        // fade tested is the one going out.
        h.Tick(1.3f);
        h.Press(KeyCode.Escape);
        Assert.Equal(GAME_STATE.IN_HOME, Flow.currentGameState);
        Assert.True(h.IsClickable(Views.winView, button), "the popup is still fading out");
        h.ClickNamed(Views.winView, button);
        h.Tick(1f);

        Assert.Equal(GAME_STATE.IN_HOME, Flow.currentGameState);
        Assert.Null(h.AdNetwork().showing);
        // Starting from 0, exactly 5 means that Escape collected the reward and the later press
        // did not collect it again.
        Assert.Equal(5, Flow.currentCoin);
        Assert.Equal(3, Flow.levelIndex);
        Assert.True(Views.homeView.isShow);
    }
}
