/*
 * Tests the timed ad break: a count that runs during play, opens a panel when the interval is
 * reached, then shows an interstitial and pays coins. The interval comes from the stored "adbreak"
 * value, which is written before boot, and the static adBreak.AdBool tells whether the count is
 * armed. Tests move time on by frames and read the panel, the count, the coins and the fake
 * network's impressions. The last two cover the toast that the same component shows.
 */
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Platform;
using Slipstone.Services;
using Slipstone.Tests.Harness;
using static Slipstone.Tests.Harness.EconomyHarness;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Services;

public sealed class AdBreakTests
{
    /// <summary>
    /// Boots with the save already filled in and goes straight into a level. A null interval leaves
    /// the key unwritten, so the default applies.
    /// </summary>
    private static GameHarness Playing(int levelIndex, float? interval = 10f, int coins = 100)
    {
        var save = SavedGame(coins: coins, levelIndex: levelIndex);
        if (interval is { } seconds) save.SetFloat("adbreak", seconds);
        return new GameHarness(prefs: save).ReachHome().StartLevel();
    }

    private static bool PanelShown => adBreak.instance.AdBreakPanel!.activeSelf;

    /// <summary>
    /// Sums over the interstitial units, because impressions are kept per unit.
    /// </summary>
    private static int InterstitialsShown(GameHarness h) =>
        h.AdNetwork().Units.Where(u => u.format == LocalAdFormat.Interstitial).Sum(u => u.impressions);

    [Fact]
    public void Without_a_stored_interval_a_break_comes_every_97_seconds()
    {
        using var h = Playing(5, interval: null);
        Assert.Equal(97f, adBreak.maxTime);
    }

    [Fact]
    public void From_the_sixth_level_a_break_shows_its_panel_then_the_interstitial_and_gives_five_coins()
    {
        using var h = Playing(5);
        int coins = Flow.currentCoin;
        // The count already holds whatever time passed while the level started; subtracting it
        // lands at 9.9 s, just short of the interval of 10.
        h.Tick(9.9f - adBreak.instance.currentTime);
        Assert.False(PanelShown);

        h.TickUntil(() => PanelShown, 0.5f, "the ad-break panel");
        Assert.Equal(0f, adBreak.instance.currentTime);
        Assert.Equal(0, InterstitialsShown(h));

        h.Tick(0.65f);
        Assert.False(PanelShown);
        Assert.False(adBreak.AdBool);
        Assert.Equal(1, InterstitialsShown(h));
        h.Tick(0.8f);
        Assert.Equal(coins + adBreak.BreakCoins, Flow.currentCoin);

        // Longer than one interval: the break left AdBool false, so no second break follows by
        // itself.
        h.Tick(15f);
        Assert.Equal(1, InterstitialsShown(h));
    }

    [Fact]
    public void On_the_first_five_levels_the_count_runs_and_restarts_but_no_break_comes()
    {
        using var h = Playing(4);
        int coins = Flow.currentCoin;
        // Runs 25 s of frames, two and a half intervals, so the count must restart twice to stay
        // below 10.
        for (int i = 0; i < 25 * 60; i++)
        {
            h.Frame();
            Assert.False(PanelShown);
            Assert.True(adBreak.instance.currentTime < 10f);
        }
        Assert.Equal(coins, Flow.currentCoin);
        Assert.Equal(0, InterstitialsShown(h));
    }

    [Fact]
    public void While_the_watched_group_is_visible_the_count_pauses_and_then_goes_on()
    {
        using var h = Playing(5);
        h.Tick(4f);
        float counted = adBreak.instance.currentTime;
        var gate = adBreak.instance.canvasGroup!;

        // Even an alpha of 0.01 counts as visible, and the 20 s that follow, twice the interval,
        // must add nothing.
        gate.alpha = 0.01f;
        h.Tick(20f);
        Assert.Equal(counted, adBreak.instance.currentTime);
        Assert.False(PanelShown);

        gate.alpha = 0f;
        // Brings the count to 9.9 s from where it paused; the next 0.2 s cross the interval.
        h.Tick(10f - counted - 0.1f);
        Assert.False(PanelShown);
        h.Tick(0.2f);
        Assert.True(PanelShown);
    }

    [Fact]
    public void Starting_failing_continuing_and_winning_arm_and_disarm_the_count_from_zero()
    {
        using var h = Playing(2);
        Assert.True(adBreak.AdBool);
        h.Tick(3f);

        h.RunOutOfMoves();
        Assert.False(adBreak.AdBool);
        Assert.Equal(0f, adBreak.instance.currentTime);

        // The ad has to be loaded before the click, or there would be no video to watch for the
        // extra moves.
        h.WaitForRewardedAd();
        h.ClickNamed(Views.failView, "MovesForVideo");
        h.WatchRewardedAd();
        Assert.True(adBreak.AdBool);
        // Continuing starts the count anew, so the three seconds played before the failure are not
        // carried over.
        Assert.True(adBreak.instance.currentTime < 0.1f);

        h.Tick(3f);
        h.ClearBoard();
        // Winning disarms the count only when the popup's staging has ended, so that time has to
        // pass first.
        h.Tick(1.3f);
        Assert.False(adBreak.AdBool);
        Assert.Equal(0f, adBreak.instance.currentTime);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-30f)]
    [InlineData(0.3f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_stored_interval_that_is_zero_negative_or_absurd_brings_no_break(float stored)
    {
        using var h = Playing(5, interval: stored);
        // With an interstitial loaded, the absence of a break can only be due to the interval and
        // not to a missing ad.
        h.TickUntil(() => h.InterstitialReady(), 5f, "an interstitial to load");
        int coins = Flow.currentCoin;
        for (int i = 0; i < 3 * 60; i++)
        {
            h.Frame();
            Assert.False(PanelShown);
        }
        Assert.Equal(coins, Flow.currentCoin);
        Assert.Equal(0, InterstitialsShown(h));
        // This error would show that a break had been tried even though no panel was seen.
        Assert.DoesNotContain("Interstitial ad is not ready yet.", h.Log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.5f)]
    [InlineData(1.51f)]
    [InlineData(1.55f)]
    public void No_break_comes_before_the_home_screen_takes_clicks(float interval)
    {
        var save = SavedGame(levelIndex: 5);
        save.SetFloat("adbreak", interval);
        using var h = new GameHarness(prefs: save);
        int breaks = 0;
        // The condition runs again and again during boot, so it also serves to count the moments
        // when the panel is up. The null checks are needed because the first calls come before
        // these objects exist.
        h.TickUntil(() =>
        {
            if (adBreak.instance != null && PanelShown) breaks++;
            return GameManager.instance != null && GameManager.instance.uiManager != null
                   && Views.homeView.isShow && Views.homeView.canvasGroup.interactable;
        }, 20f, "the home screen to take clicks");
        // Three seconds exceed each interval tested, so a count running on the home screen would
        // have brought a break by now.
        h.Tick(3f);
        Assert.Equal(0, breaks);
        Assert.False(PanelShown);
        Assert.Equal(100, Flow.currentCoin);
        Assert.Equal(0, InterstitialsShown(h));

        h.StartLevel();
        // Shows that the same short interval does work once a level is being played.
        h.TickUntil(() => PanelShown, 2f, "the first break of the level");
    }

    [Fact]
    public void A_development_run_that_starts_in_a_level_counts_from_when_the_level_takes_input()
    {
        // Declared before the harness so that the setting is in place at boot and is disposed
        // after the harness.
        using var settings = SettingsScope.With((Slipstone.Content.GameScene.StartLevelSetting, "8"));
        using var h = new GameHarness(developmentMode: true);
        string? ready = null;
        // Subscribed before the first tick, so the event cannot be missed.
        h.World.Interactive += screen => ready = screen;
        h.TickUntil(() => ready != null, 20f, "the level to take input");
        Assert.Equal("level 8", ready);
        h.Tick(1f);
        // After one second of play the count is near 1, so the time spent loading was not counted.
        Assert.InRange(adBreak.instance.currentTime, 0.95f, 1.1f);
    }

    [Fact]
    public void The_toast_shows_for_two_seconds_and_the_first_close_of_two_opens_hides_it()
    {
        using var h = new GameHarness().ReachHome();
        adBreak.instance.Toast_open();
        Assert.True(h.ToastShown());
        h.Tick(1f);
        adBreak.instance.Toast_open();
        // Now 1.95 s after the first opening. At 2.05 s the first close hides the toast, although
        // the second opening was only 1.05 s before.
        h.Tick(0.95f);
        Assert.True(h.ToastShown());
        h.Tick(0.1f);
        Assert.False(h.ToastShown());
    }

    [Fact]
    public void The_toast_draws_above_the_popups_that_ask_for_a_video()
    {
        using var h = new GameHarness().ReachHome();
        var wheel = h.OpenWheel();
        adBreak.instance.Toast_open();
        // A later place in the list means drawn on top, so the toast's first item must come after
        // the last item of both popups.
        var items = UiTraversal.Collect(h.World);
        int toast = items.FindIndex(i => Under(i.item.transform, adBreak.instance.ToastMessage!.transform));
        int lastOfPanel = items.FindLastIndex(i => Under(i.item.transform, wheel.panel.transform));
        int lastOfShop = items.FindLastIndex(i => Under(i.item.transform, Views.shopView.transform));
        Assert.True(toast > lastOfPanel && toast > lastOfShop, $"toast at {toast}, wheel up to {lastOfPanel}, shop up to {lastOfShop}");
    }

    private static bool Under(Transform t, Transform root)
    {
        // The walk starts at the item itself, so a root counts as being under itself.
        for (var p = t; p != null; p = p.parent)
            if (p == root) return true;
        return false;
    }
}
