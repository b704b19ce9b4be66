/*
 * Follows the player between the loading screen, home and the HUD, checking that labels, booster
 * buttons and coins agree with the flow's state. One test plays a whole first session; the others
 * start from a saved game so that a single level index, count or coin balance decides the outcome.
 * Level indexes count from zero while the labels count from one, so index 4 reads "5". Button
 * states are checked both through the real level rules and by setting them directly.
 */
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Services;
using Slipstone.Tests.Harness;
using Slipstone.UI;
using static Slipstone.Tests.Harness.ScreensHarness;
using State = Slipstone.UI.BoosterButton.BOOSTER_STATE;

namespace Slipstone.Tests.Screens;

public class HomeAndHudTests
{
    [Fact]
    public void A_first_run_plays_level_one_from_the_home_screen_to_its_reward_and_back()
    {
        // No saved values are passed, so the 100 coins and level 1 seen below are the game's own
        // starting values.
        using var h = new GameHarness();
        // Stops with the bar partly filled, because the next checks need the home view to be
        // hidden while loading is still under way.
        h.TickUntil(() => EngineObject.FindObjectOfType<LoadingView>() is { } loading && loading.loadingBar.fillAmount is > 0.2f and < 0.8f,
            10f, "the loading bar half way");
        Assert.False(Views.homeView.isShow);
        Assert.Equal(0f, Views.homeView.canvasGroup.alpha);
        h.ReachHome();

        Assert.Equal("1", Views.homeView.levelTxt.text);
        Assert.Equal("100", Views.currencyView.coinTxt.text);
        Assert.False(Views.gameView.isShow);

        // Lowered by hand so that finding it raised afterwards proves that starting the level did
        // it.
        adBreak.AdBool = false;
        h.StartLevel();

        Assert.Equal(GAME_STATE.IN_GAME, Flow.currentGameState);
        Assert.True(adBreak.AdBool);
        Assert.False(Views.homeView.isShow);
        Assert.Equal("1", Views.gameView.levelTxt.text);
        Assert.Equal("20 Moves", Views.gameView.movesTxt.text);
        Assert.True(Views.gameView.tutObj.activeSelf);
        Assert.Equal(State.LOCK, Views.gameView.hammerBtn.currentState);
        Assert.Equal(State.LOCK, Views.gameView.bombBtn.currentState);

        h.TapCell(0, 0);
        Assert.False(Views.gameView.tutObj.activeSelf);
        Assert.Equal("19 Moves", Views.gameView.movesTxt.text);
        // Each turn settles the previous tap before making its own. With the first tap that makes
        // four, taking the moves from 20 to 16.
        foreach (var (column, row) in new[] { (2, 0), (2, 2), (0, 2) })
        {
            h.Settle();
            h.TapCell(column, row);
        }
        h.TickUntil(() => Views.winView.isShow, 3f, "the win popup");
        Assert.Equal("16 Moves", Views.gameView.movesTxt.text);
        Assert.Equal(GAME_STATE.LEVEL_CLEAR, Flow.currentGameState);

        // The win popup is given time to come up fully before its button is pressed. Collecting
        // then adds 5 to the starting 100 coins.
        h.Tick(1.3f);
        h.ClickNamed(Views.winView, "CollectButton");
        h.Tick(1f);
        Assert.True(Views.homeView.isShow);
        Assert.Equal("2", Views.homeView.levelTxt.text);
        Assert.Equal("105", Views.currencyView.coinTxt.text);
    }

    /// <summary>
    /// Index 2 opens the hammer and index 3 the bomb as well. An open booster with none owned
    /// offers ADD, but a locked one stays LOCK whatever is owned. Indexes 998 and 999 lock both
    /// again, and 1000 opens them.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3, State.LOCK, State.LOCK)]
    [InlineData(1, 3, 3, State.LOCK, State.LOCK)]
    [InlineData(2, 3, 3, State.UNLOCK, State.LOCK)]
    [InlineData(3, 3, 3, State.UNLOCK, State.UNLOCK)]
    [InlineData(3, 0, 0, State.ADD, State.ADD)]
    [InlineData(998, 3, 3, State.LOCK, State.LOCK)]
    [InlineData(999, 3, 3, State.LOCK, State.LOCK)]
    [InlineData(1000, 3, 3, State.UNLOCK, State.UNLOCK)]
    public void Booster_buttons_follow_the_level_order_and_the_counts_owned(int levelIndex, int owned, int bombs, State hammer, State bomb)
    {
        using var h = new GameHarness(prefs: SavedGame(levelIndex: levelIndex, hammers: owned, bombs: bombs));
        h.ReachHome();
        // Sets the index and refreshes the HUD directly, so the buttons are worked out for that
        // level without starting it.
        Flow.levelIndex = levelIndex;
        Views.gameView.InitView();

        Assert.Equal(hammer, Views.gameView.hammerBtn.currentState);
        Assert.Equal(bomb, Views.gameView.bombBtn.currentState);
        // The comparison works both ways: the line must be logged at 998 and 999, and must be
        // absent at the other indexes.
        Assert.Equal(levelIndex is 998 or 999, h.Log.Contains("fewkghkjfweuyfhw"));
        Assert.Equal(levelIndex == 0, Views.gameView.tutObj.activeSelf);
    }

    [Fact]
    public void Each_booster_state_shows_only_its_own_marker()
    {
        using var h = new GameHarness(prefs: SavedGame(hammers: 2));
        h.ReachHome();
        var button = Views.gameView.hammerBtn;

        // The setters are called directly, so this part does not depend on the level or the count.
        // Each must also switch off what the one before it turned on.
        button.SetLock();
        Assert.Equal((true, false, false, true), Markers(button));
        button.SetAdd();
        Assert.Equal((false, true, false, true), Markers(button));
        button.SetUnLock();
        Assert.Equal((false, false, true, false), Markers(button));
        Assert.Equal("2", button.countTxt.text);
        Assert.True(h.Log.Contains("UNLOCK"));

        // Changing the stored count does not touch the button by itself; Refresh reads it. The
        // state set by SetUnLock does not survive that, and the text goes from "2" to "0".
        PlayerPrefs.SetInt("Hammer", 0);
        button.Refresh();
        Assert.Equal(State.LOCK, button.currentState);
        Assert.Equal("0", button.countTxt.text);
    }

    /// <summary>
    /// Reads the four objects in the order the expected tuples use. Details is on in the locked and
    /// add states and off once the count shows.
    /// </summary>
    private static (bool locked, bool add, bool count, bool details) Markers(BoosterButton b) =>
        (b.lockObj.activeSelf, b.addObj.activeSelf, b.countTxt.gameObject.activeSelf, b.Details.activeSelf);

    [Fact]
    public void Leaving_a_level_is_free_and_replaying_costs_five_coins_when_there_are_five()
    {
        using var h = new GameHarness(prefs: SavedGame(coins: 5, levelIndex: 4));
        h.ReachHome().StartLevel();
        Flow.boardGenerator.moves -= 2;

        h.ClickNamed(Views.gameView, "ReplayButton");
        Assert.Equal(0, Flow.currentCoin);
        Assert.Equal("0", Views.currencyView.coinTxt.text);
        // Compared with the live count instead of a fixed number, so the label must have been
        // redrawn after the replay.
        Assert.Equal(Flow.boardGenerator.moves + " Moves", Views.gameView.movesTxt.text);

        int movesBefore = Flow.boardGenerator.moves;
        // One move is taken off so that a refused replay can be told from a granted one: a rebuild
        // would bring the count back to movesBefore.
        Flow.boardGenerator.moves -= 1;
        h.ClickNamed(Views.gameView, "ReplayButton");
        Assert.Equal(movesBefore - 1, Flow.boardGenerator.moves);

        h.ClickNamed(Views.gameView, "HomeButton");
        h.TickUntil(() => Views.homeView.isShow, 1f, "home");
        Assert.Equal(GAME_STATE.IN_HOME, Flow.currentGameState);
        // The second replay and the way home are both made with 0 coins, so neither may push the
        // balance below zero.
        Assert.Equal(0, Flow.currentCoin);
        Assert.Equal("5", Views.homeView.levelTxt.text);
        Assert.False(Views.gameView.isShow);
    }
}
