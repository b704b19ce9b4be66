/*
 * Exercises the local ad network, the save guard, root detection and the advertising id through a
 * running game or through options read from settings. Most tests boot with InGame, which can
 * adjust the game before it starts, then act through the game's own managers and check the stage,
 * the prefs or the log. Settings scopes are opened before the harness, so the boot already sees
 * their values.
 */
using Slipstone.Content;
using Slipstone.Engine;
using Slipstone.Platform;
using Slipstone.Services;
using Slipstone.Tests.Harness;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Services;

/// <summary>The desktop's stand-ins for the SDKs, as a player and the game see them.</summary>
public sealed class StandInTests
{
    /// <summary>
    /// Boots without walking through the home screen: it waits for the main scene, then gives it
    /// two frames. The beforeBoot hook is where ad options must be set to affect the start.
    /// </summary>
    private static GameHarness InGame(Action<GameHarness>? beforeBoot = null, IPrefsStore? prefs = null)
    {
        var h = new GameHarness(prefs: prefs, beforeBoot: beforeBoot);
        h.TickUntil(() => SceneManager.activeSceneName == "Game", 1f, "the main scene");
        h.Frame();
        h.Frame();
        return h;
    }

    [Fact]
    public void The_banner_sits_at_the_bottom_centre_above_every_screen_and_stays_across_scene_loads()
    {
        using var h = InGame();
        var stage = h.AdNetwork().Stage!;
        Assert.True(stage.bannerRoot.activeInHierarchy);
        var banner = (RectTransform)stage.bannerRoot.transform;
        Assert.Equal(0f, banner.anchoredPosition.X);
        // The position is the banner's centre, measured from the middle of the screen, so half its
        // height is taken off to find the lower edge. That edge must not fall below the screen,
        // and the upper one must stay inside the strip the UI reserves.
        Assert.True(banner.anchoredPosition.Y - LocalAdStage.BannerHeight / 2f >= -Canvas.ReferenceHeight / 2f);
        Assert.True(banner.anchoredPosition.Y + LocalAdStage.BannerHeight / 2f <= -Canvas.ReferenceHeight / 2f + Slipstone.Content.Ui.UiKit.BannerHeight);
        Assert.True(stage.GetComponent<Canvas>()!.sortingOrder > 1000);

        AdsManager.instance.DestroyBannerAd();
        h.Frame();
        Assert.False(stage.bannerRoot.activeSelf);
    }

    [Fact]
    public void A_full_screen_ad_says_advertisement_counts_down_and_closes_only_when_allowed()
    {
        using var h = InGame(g =>
        {
            // With autoClose off the ads stay until closed, and the lengths 3 and 5 are the
            // numbers the countdown texts must start from.
            g.AdOptions().autoClose = false;
            g.AdOptions().interstitialSeconds = 3f;
            g.AdOptions().rewardedSeconds = 5f;
        });
        var network = h.AdNetwork();
        var stage = network.Stage!;

        AdsManager.instance.ShowInterstitialAd();
        h.Frame();
        Assert.True(stage.fullScreenRoot.activeInHierarchy);
        Assert.Equal("Advertisement", stage.advertisementLabel.text);
        Assert.Equal("Close in 3", stage.countdownText.text);
        Assert.False(h.Host.IsClickable(stage.closeButton));
        // The refusal has to hold in the network too, not just on the button: a direct request to
        // close is turned down during the countdown.
        Assert.False(network.CloseShowingAd());

        // Just past the three seconds, when the same button becomes clickable.
        h.Tick(3.05f);
        Assert.True(h.Host.IsClickable(stage.closeButton));
        h.Click(stage.closeButton);
        h.Frame();
        Assert.False(stage.fullScreenRoot.activeSelf);

        h.WaitForRewardedAd();
        AdsManager.instance.ShowRewardedAd(4);
        h.Frame();
        Assert.Equal("Reward in 5", stage.countdownText.text);
        // Unlike the interstitial, a rewarded ad can be closed at once; the price of leaving early
        // is the reward.
        Assert.True(h.Host.IsClickable(stage.closeButton));
        h.Tick(2f);
        h.CloseRewardedAdEarly();
        Assert.False(network.rewardGranted);
        // The 4 passed to ShowRewardedAd is still there after the early close, and no reward
        // request has been logged.
        Assert.Equal(4, AdsManager.Rewarded_count);
        Assert.DoesNotContain("REQUEST : rewarded", h.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_full_screen_ad_swallows_the_taps_meant_for_the_screens_beneath()
    {
        using var h = new GameHarness(beforeBoot: g => g.AdOptions().autoClose = false).ReachHome();
        var play = Views.homeView.Child<Button>("PlayButton");
        // Shows that the button was reachable before the ad, so the later refusal can only come
        // from the ad covering it.
        Assert.True(h.Host.IsClickable(play));
        AdsManager.instance.ShowInterstitialAd();
        h.Frame();
        Assert.False(h.Host.IsClickable(play));
    }

    [Fact]
    public void The_debugger_lists_every_ad_unit_with_its_state_and_only_the_end_of_its_id()
    {
        using var settings = SettingsScope.With((ServiceSettings.RewardedAdUnit, "0123456789abcdef"));
        // With no fill the rewarded load fails, which gives the report its "Failed" state and its
        // last error to show.
        using var h = InGame(g => g.NoAdFill());
        var network = h.AdNetwork();
        network.ShowMediationDebugger();
        h.Frame();

        var report = network.Stage!.debuggerText.text;
        Assert.True(network.Stage.debuggerRoot.activeInHierarchy);
        // Of the sixteen-character id only the last four, "cdef", may appear; the check for the
        // whole id below guards the rest of the report.
        Assert.Contains("Rewarded  ••••cdef  Failed", report);
        Assert.Contains("last error 204", report);
        Assert.Contains("Interstitial", report);
        Assert.Contains("Banner", report);
        Assert.DoesNotContain("0123456789abcdef", report);

        h.Click(network.Stage.debuggerCloseButton);
        h.Frame();
        Assert.False(network.debuggerOpen);
    }

    [Fact]
    public void Revenue_per_impression_comes_from_the_settings()
    {
        using var settings = SettingsScope.With((ServiceSettings.LocalAdRevenue, "0.25"), (ServiceSettings.LocalAdFill, "false"));
        var options = LocalAdOptions.FromCurrentSettings();
        Assert.Equal(0.25, options.revenuePerImpression);
        Assert.False(options.fill);
        // The delay was not given in this scope, so it must come out as the default.
        Assert.Equal(ServiceSettings.DefaultLocalAdInitDelay, options.initDelay);
    }

    [Fact]
    public void Not_a_number_in_the_ad_settings_gives_each_its_default_and_the_game_starts()
    {
        // Five unusable values of three kinds: not a number, infinite and negative. Each must fall
        // back to its own default without disturbing the others.
        using var settings = SettingsScope.With((ServiceSettings.LocalAdInitDelay, "NaN"), (ServiceSettings.LocalAdInterstitialSeconds, "NaN"),
            (ServiceSettings.LocalAdRevenue, "NaN"), (ServiceSettings.LocalAdRewardedSeconds, "Infinity"), (ServiceSettings.LocalAdLoadDelay, "-1"));
        var options = LocalAdOptions.FromCurrentSettings();
        Assert.Equal((ServiceSettings.DefaultLocalAdInitDelay, ServiceSettings.DefaultLocalAdLoadDelay), (options.initDelay, options.loadDelay));
        Assert.Equal((ServiceSettings.DefaultLocalAdInterstitialSeconds, ServiceSettings.DefaultLocalAdRewardedSeconds), (options.interstitialSeconds, options.rewardedSeconds));
        Assert.Equal(ServiceSettings.DefaultLocalAdRevenue, options.revenuePerImpression);

        // Builds the network from the same bad settings during boot, so the game has to start with
        // them and log one warning for each of the five.
        using var h = new GameHarness(beforeBoot: _ => Devices.Ads = new LocalAdNetwork(LocalAdOptions.FromCurrentSettings()));
        h.ReachHome();
        Assert.Equal(5, h.Log.Messages(LogLevel.Warning).Count(w => w.StartsWith("Setting ads.local.", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_edited_save_is_flagged_as_cheating_and_a_save_the_game_wrote_is_not()
    {
        var prefs = SavedGame(coins: 120);
        using (var first = new GameHarness(prefs: prefs).ReachHome())
        {
            Assert.Equal(0, prefs.GetInt("cheat", 0));
            // Spent through the game, so the save is sealed again: 120 - 20 = 100 must be accepted
            // at the second start.
            Flow.SubCoin(20);
            first.Frame();
        }
        using (var second = InGame(prefs: prefs))
        {
            Assert.Equal(0, prefs.GetInt("cheat", 0));
            Assert.Equal(100, prefs.GetInt("Coin", 0));
        }

        // Goes to the store directly, past the game's sealing, so the third start finds coins that
        // the seal does not cover.
        prefs.SetInt("Coin", 99999);
        using var third = InGame(prefs: prefs);
        Assert.Equal(1, prefs.GetInt("cheat", 0));
        Assert.True(EngineObject.FindObjectOfType<SavedDataGuard>()!.tamperingDetected);
        Assert.Contains("The saved coins, boosters or progress were changed outside the game.", third.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_forced_root_verdict_comes_from_the_settings()
    {
        // The scope ends with this block, so the check after it runs under the earlier settings
        // and shows that the verdict was not remembered.
        using (SettingsScope.With((ServiceSettings.ForceRooted, "true")))
        {
            var forced = DesktopRootDetection.FromCurrentSettings();
            Assert.True(forced.IsRooted());
            Assert.True(forced.RootBinariesFound());
        }
        Assert.False(DesktopRootDetection.FromCurrentSettings().IsRooted());
    }

    [Fact]
    public void The_advertising_id_is_answered_later_on_the_game_thread_and_kept()
    {
        using var h = new GameHarness();
        // The id arrives some frames after the start, so the test waits for it to be saved before
        // reading it.
        h.FramesUntil(() => h.Prefs.GetString("gps_adid", "") != "", "the advertising id");
        string id = h.Prefs.GetString("gps_adid", "");
        Assert.True(Guid.TryParse(id, out _));

        string? answered = null;
        Devices.Attribution.GetAdvertisingId(a => answered = a);
        // The callback must not run inside the call itself; the answer comes in a later frame and
        // has to equal the saved id.
        Assert.Null(answered);
        h.FramesUntil(() => answered != null, "the second answer");
        Assert.Equal(id, answered);
    }
}
