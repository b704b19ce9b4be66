using Slipstone.Game.Flow;
using Slipstone.Tests.Harness;
using Slipstone.UI;

namespace Slipstone.Tests.Interleaving;

/// <summary>Faults the interleaving run found, each in the smallest play that shows it.</summary>
public sealed class InterleavingFindingsTests
{
    // A popup that pauses the board takes a second press of the button that opened it while it fades in; the
    // second showing took the popup's own pause as the state to go back to, so closing it left the game paused
    // (on the home screen nothing could be opened or played any more, on a board no tap was taken).
    [Theory]
    [InlineData("shop from the home screen", GAME_STATE.IN_HOME)]
    [InlineData("booster offer from the HUD", GAME_STATE.IN_GAME)]
    public void A_popup_opened_twice_as_it_comes_up_returns_to_where_the_player_was(string popup, GAME_STATE before)
    {
        using var h = new GameHarness(prefs: ScreensHarness.SavedGame(coins: 0, levelIndex: 5, hammers: 0));
        h.ReachHome();
        if (before == GAME_STATE.IN_GAME) h.StartLevel();
        var (screen, button, view) = popup.StartsWith("shop", StringComparison.Ordinal)
            ? ((Slipstone.Engine.Component)ScreensHarness.Views.homeView, "ShopButton", (BaseView)ScreensHarness.Views.shopView)
            : (ScreensHarness.Views.gameView.hammerBtn, "Add", ScreensHarness.Views.moreBoosterView);
        h.ClickNamed(screen, button);
        Assert.True(h.IsClickable(screen, button), "the fading-in popup no longer lets the second press through, which this test is about");
        h.ClickNamed(screen, button);
        h.TickUntil(() => view.isShow, 1f, "the popup");

        h.ClickNamed(view, "Close");
        h.Tick(0.5f);
        Assert.Equal(before, ScreensHarness.Flow.currentGameState);
    }
}
