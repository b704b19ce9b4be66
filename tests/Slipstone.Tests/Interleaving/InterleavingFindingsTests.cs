using Slipstone.Engine;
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

    // A hint with no way left opens the fail popup, held back under its interstitial; the HUD's +100 under it took
    // the press, and its reward went home with the fail popup still up, whose Restart then built a board under home.
    [Fact]
    public void The_coin_video_on_the_hud_takes_no_press_while_the_fail_popup_comes_up() =>
        InterleavingRun.Check(new PlayScript(new PlaySetup(Crafted: false, LevelIndex: 5, Coins: 250, Hammers: 3, Bombs: 3, StoredAdBreak: null, Backend: BackendAnswer.Good, RewardedSeconds: 0.5f, InterstitialSeconds: 0f),
        [PlayStep.Press("HomeView/PlayButton"), PlayStep.Wait(0.6167f), PlayStep.TapHub(0), PlayStep.Wait(0.7667f), PlayStep.Wait(1.004f), PlayStep.Wait(0.4833f), PlayStep.Press("GameView/ReplayButton"), PlayStep.TapHub(7), PlayStep.Press("Slot1/BuyButton"), PlayStep.TapTile(37), PlayStep.TapTile(18), PlayStep.TapTile(54), PlayStep.Key(KeyCode.I), PlayStep.CloseAd(), PlayStep.Press("GameView/AddCoinAdButton"), PlayStep.Wait(1.496f), PlayStep.CloseAd(), PlayStep.Wait(0.9833f), PlayStep.Press("FailView/Restart")]));
}
