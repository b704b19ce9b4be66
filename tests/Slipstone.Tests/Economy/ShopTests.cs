/*
 * Drives the shop from the home screen and from the not-enough-coins popup, checking the game
 * state, the free-ads counter and the stored coins. An open shop puts the game in the pop-up
 * state, and closing it must bring back the home or level state it was opened over. A watched
 * video takes one from the counter at once and adds 100 coins after a delay. When the counter
 * reaches 0, the button gives way to the time until the next free ad.
 */
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Tests.Harness;
using Slipstone.UI;
using static Slipstone.Tests.Harness.EconomyHarness;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Economy;

/// <summary>The shop's free coins for a video, limited by the free-ads counter, and the not-enough-coins popup that leads to it.</summary>
public sealed class ShopTests
{
    private static readonly DateTime Noon = new(2026, 3, 14, 12, 0, 0);

    private static ShopView Shop => Views.shopView;

    /// <summary>
    /// Needs the home screen to be showing, and returns the same harness so that creation and
    /// opening fit in one expression. It waits because the view counts as shown only some time
    /// after the click.
    /// </summary>
    private static GameHarness OpenShop(GameHarness h)
    {
        h.ClickNamed(Views.homeView, "ShopButton");
        h.TickUntil(() => Shop.isShow, 1f, "the shop");
        return h;
    }

    [Fact]
    public void Opening_pauses_the_board_and_closing_restores_the_state()
    {
        using var h = OpenShop(new GameHarness(Noon, SavedGame()).ReachHome());
        Assert.Equal(GAME_STATE.POP_UP, Flow.currentGameState);
        Assert.True(Shop.getBtn.activeSelf);
        Assert.False(Shop.timerTxt.activeSelf);

        h.ClickNamed(Shop, "Close");
        // The state is back right after the click, while the view itself may take up to a second
        // to be gone.
        Assert.Equal(GAME_STATE.IN_HOME, Flow.currentGameState);
        h.TickUntil(() => !Shop.isShow, 1f);
    }

    [Fact]
    public void A_watched_video_uses_one_free_ad_and_credits_the_coins_when_they_land()
    {
        using var h = OpenShop(new GameHarness(Noon, SavedGame(coins: 100)).ReachHome());

        h.ClickNamed(Shop, "GetButton");
        h.WatchRewardedAd();

        Assert.Equal(9, Flow.freeAdsTimer.freeAdsNumber);
        Assert.Equal(9, h.Prefs.GetInt("FreeAdsNumber", -1));
        Assert.Equal(GAME_STATE.IN_HOME, Flow.currentGameState);
        // The free ad is already used and stored here, but the balance is still the old one; it
        // changes to 200 only when the coins land.
        Assert.Equal(100, h.Prefs.GetInt("Coin", -1));
        h.Tick(0.8f);
        Assert.Equal(200, h.Prefs.GetInt("Coin", -1));
        Assert.Equal(200, Flow.currentCoin);
    }

    [Fact]
    public void The_last_free_ad_hides_the_button_and_shows_the_time_to_the_next()
    {
        var save = SavedGame();
        save.SetInt("MaxFreeAds", 10);
        save.SetInt("FreeAdsNumber", 1);
        save.SetString("FreeAdsRecoveryTime", Ticks(Noon.AddMinutes(-10)));
        using var h = OpenShop(new GameHarness(Noon, save).ReachHome());
        Assert.True(Shop.getBtn.activeSelf);

        // Calls the reward step directly, without a video, as only the change of the counter from
        // 1 to 0 matters here.
        Shop.EarnFreeCoin();
        // The button and the timer text are checked only after a frame, which gives the view a
        // chance to update.
        h.Frame();

        Assert.Equal(0, Flow.freeAdsTimer.freeAdsNumber);
        Assert.False(Shop.getBtn.activeSelf);
        Assert.True(Shop.timerTxt.activeSelf);
        // 10 of 30 minutes were served, so about 20:00 remains, or 19:xx after some frames. Using
        // the last one must not restart the period, which would show about 30:00.
        Assert.Matches(@"^(19|20):\d\d$", Shop.freeAdsTimerTxt.text);
    }

    [Fact]
    public void Asking_for_free_coins_without_a_ready_video_leaves_the_shop_open_and_gives_nothing()
    {
        using var h = OpenShop(new GameHarness(Noon, SavedGame(coins: 100), h => h.NoAdFill()).ReachHome());

        h.ClickNamed(Shop, "GetButton");
        h.Tick(1f);

        // The shop stays open and no free ad is used, so the player can try again once a video is
        // ready.
        Assert.True(Shop.isShow);
        Assert.Equal(10, Flow.freeAdsTimer.freeAdsNumber);
        Assert.Equal(100, h.Prefs.GetInt("Coin", -1));
    }

    [Fact]
    public void The_not_enough_coins_popup_leads_to_the_shop_and_closing_the_shop_returns_to_the_level()
    {
        using var h = new GameHarness(Noon, SavedGame(coins: 0)).ReachHome().StartLevel();
        // Shown directly, so the test does not depend on which purchase failed.
        Views.moreCoinView.ShowView();
        h.TickUntil(() => Views.moreCoinView.isShow, 1f);
        Assert.Equal(GAME_STATE.POP_UP, Flow.currentGameState);

        h.ClickNamed(Views.moreCoinView, "ShopButton");
        h.TickUntil(() => Shop.isShow, 1f);
        Assert.Equal(GAME_STATE.POP_UP, Flow.currentGameState);

        h.ClickNamed(Shop, "Close");
        // Two views were opened in turn, yet closing the shop must give the level's state and not
        // the pop-up state in between, or the board would stay paused.
        Assert.Equal(GAME_STATE.IN_GAME, Flow.currentGameState);
    }
}
