/*
 * Drives the fail popup through the whole game rather than calling its logic alone: each test
 * seeds saved coins and a level, plays until the moves run out, then takes one way onward. After a
 * short tick for the popup to close, it reads coins, moves, game state and popup visibility
 * together, so a half-done purchase shows up. The views and flow are reached through static
 * members, so the harness must exist before they are touched.
 */
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Services;
using Slipstone.Tests.Harness;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Screens;

public class FailTests
{
    /// <summary>
    /// 250 and 249 sit on either side of the price: 250 leaves 0 coins and 10 moves, while 249
    /// leaves coins, moves and popup as they were.
    /// </summary>
    [Theory]
    [InlineData(250, true)]
    [InlineData(249, false)]
    [InlineData(1000, true)]
    public void Ten_more_moves_cost_250_coins_and_play_goes_on_on_the_same_board(int coins, bool bought)
    {
        using var h = new GameHarness(prefs: SavedGame(coins: coins, levelIndex: 2));
        h.ReachHome().StartLevel();
        h.RunOutOfMoves();
        Assert.Equal(GAME_STATE.LEVEL_FAIL, Flow.currentGameState);
        Assert.True(Views.failView.vfx.activeSelf);
        // The flag is down while the popup stands, so finding it up later shows that going on
        // raised it.
        Assert.False(adBreak.AdBool);

        h.ClickNamed(Views.failView, "MovesForCoins");
        h.Tick(0.2f);

        Assert.Equal(bought ? coins - 250 : coins, Flow.currentCoin);
        Assert.Equal(bought ? 10 : 0, Flow.boardGenerator.moves);
        Assert.Equal(bought ? GAME_STATE.IN_GAME : GAME_STATE.LEVEL_FAIL, Flow.currentGameState);
        Assert.Equal(!bought, Views.failView.isShow);
        Assert.Equal(bought, adBreak.AdBool);
        if (bought) Assert.Equal("10 Moves", Views.gameView.movesTxt.text);
    }

    [Fact]
    public void Five_moves_come_with_the_reward_of_an_advertisement()
    {
        using var h = new GameHarness(prefs: SavedGame(coins: 0, levelIndex: 1));
        h.ReachHome().StartLevel();
        h.RunOutOfMoves();

        // The reward is granted directly, with no advertisement played. With 0 coins saved, the
        // five moves cannot have been bought.
        Views.failView.EarnReward();
        h.Tick(0.2f);

        Assert.Equal(5, Flow.boardGenerator.moves);
        Assert.Equal("5 Moves", Views.gameView.movesTxt.text);
        Assert.Equal(GAME_STATE.IN_GAME, Flow.currentGameState);
        Assert.False(Views.failView.isShow);
        Assert.False(Views.failView.vfx.activeSelf);
        Assert.True(adBreak.AdBool);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void Restarting_rebuilds_the_level_for_five_coins(int coins, bool restarted)
    {
        using var h = new GameHarness(prefs: SavedGame(coins: coins, levelIndex: 1));
        h.ReachHome().StartLevel();
        // The full budget is read before any move is spent, since a paid restart must restore this
        // number.
        int budget = Flow.boardGenerator.moves;
        h.RunOutOfMoves();

        h.ClickNamed(Views.failView, "Restart");
        h.Tick(0.2f);

        Assert.False(Views.failView.isShow);
        Assert.Equal(restarted ? 0 : coins, Flow.currentCoin);
        Assert.Equal(restarted ? budget : 0, Flow.boardGenerator.moves);
        Assert.Equal(restarted ? GAME_STATE.IN_GAME : GAME_STATE.LEVEL_FAIL, Flow.currentGameState);
        Assert.True(h.IsClickable(Views.gameView, "HomeButton"));
    }
}
