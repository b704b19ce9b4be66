using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Tests.Harness;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Screens;

/// <summary>The HUD stays under the win and fail popups; while one is fading in, presses reach the HUD's buttons.</summary>
public class HudUnderPopupTests
{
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
            Flow.boardGenerator.moves = 0;
            Flow.ShowOutOfMoves();
            h.Frame();
        }
        var state = Flow.currentGameState;
        var board = Flow.boardController.tileHolderList;

        Assert.True(h.IsClickable(Views.gameView, button), "the popup is still fading in");
        h.ClickNamed(Views.gameView, button);
        h.Tick(1.5f);

        Assert.Equal(state, Flow.currentGameState);
        Assert.Same(board, Flow.boardController.tileHolderList);
        Assert.Equal(100, Flow.currentCoin);
        Assert.True(popup == "win" ? Views.winView.isShow : Views.failView.isShow);
        Assert.True(Views.gameView.isShow);
        Assert.False(Views.homeView.isShow);
        Assert.Equal(popup == "win" ? 3 : 2, Flow.levelIndex);
    }
}
