/*
 * Boots the game in a test harness with a local ad network and checks how AdsManager starts,
 * loads, shows, pays out and reports ads. Most tests go through BootToGame, which applies the
 * test's options before start-up and returns once the main scene's screens have started. A test
 * then calls AdsManager.instance, moves game time with the harness, and reads the outcome from the
 * log, the ad units' request counters or the analytics and attribution journals. Since loads begin
 * during boot, ad options, settings scopes and stored preferences must be in place before the
 * harness is created.
 */
using System.Text.Json;
using Slipstone.Content;
using Slipstone.Game.Flow;
using Slipstone.Engine;
using Slipstone.Platform;
using Slipstone.Services;
using Slipstone.Tests.Harness;
using Slipstone.UI;

namespace Slipstone.Tests.Services;

public sealed class AdsManagerTests
{
    /// <summary>
    /// The callback runs before the game starts, so a forced error or a withheld configuration
    /// already applies to the first load. A test that expects the main scene never to come has to
    /// build the harness itself, because this helper waits for that scene.
    /// </summary>
    private static GameHarness BootToGame(Action<GameHarness>? beforeBoot = null, IPrefsStore? prefs = null)
    {
        var h = new GameHarness(prefs: prefs, beforeBoot: beforeBoot);
        // The screens behind the loading screen come a frame after it, and start in the frame after that.
        h.TickUntil(() => SceneManager.activeSceneName == "Game" && GameManager.instance != null, 1f, "the main scene");
        h.Frame();
        return h;
    }

    /// <summary>
    /// Single makes the lookup throw unless exactly one unit has the format, so a counter read
    /// through it cannot belong to some other unit.
    /// </summary>
    private static LocalAdUnit Unit(GameHarness h, LocalAdFormat format) =>
        h.AdNetwork().Units.Single(u => u.format == format);

    [Fact]
    public void The_main_scene_loads_in_the_first_frames_once_the_ad_network_has_started()
    {
        using var h = new GameHarness();
        Assert.Equal("Boot", SceneManager.activeSceneName);
        // At most three frames are run and the loop ends early on success, so the next assertion
        // fails if the scene needs a fourth frame.
        for (int i = 0; i < 3 && SceneManager.activeSceneName != "Game"; i++) h.Frame();
        Assert.Equal("Game", SceneManager.activeSceneName);
        Assert.True(AdsManager.instance != null && RestApi.instance != null);

        var lines = h.Log.Messages(LogLevel.Info).ToList();
        Assert.True(lines.IndexOf("INIT REWARD AD") < lines.IndexOf("KELD_UMP"));
        Assert.Null(AdsManager.MaxInitError);
        Assert.NotNull(Devices.Attribution.GetAdid());
        // Single also shows that nothing but the start record has been journaled by this point. No
        // app token is configured here, hence the expected false.
        var start = ((LocalAttribution)Devices.Attribution).Journal.ReadAll().Single();
        Assert.Equal(("start", "production", false), (start.GetProperty("kind").GetString(), start.GetProperty("environment").GetString(), start.GetProperty("app_token_set").GetBoolean()));
    }

    [Fact]
    public void A_start_without_configuration_is_flagged_and_still_loads_the_main_scene()
    {
        using var h = BootToGame(g => g.AdOptions().deliverConfiguration = false);
        // The flag is the text "true" rather than a boolean; after a normal start it stays null.
        Assert.Equal("true", AdsManager.MaxInitError);
    }

    [Fact]
    public void An_ad_network_that_never_starts_never_loads_the_main_scene()
    {
        // With an infinite delay the network's start never completes. Five seconds of game time
        // are far more than the few frames a normal start takes.
        using var h = new GameHarness(beforeBoot: g => g.AdOptions().initDelay = float.PositiveInfinity);
        h.Tick(5f);
        Assert.Equal("Boot", SceneManager.activeSceneName);
        Assert.DoesNotContain("KELD_UMP", h.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void Failed_loads_retry_after_2_4_8_up_to_64_seconds_and_a_success_resets_the_wait()
    {
        using var h = BootToGame(g => g.ForceAdError(LocalAdErrors.NoNetwork));
        var unit = Unit(h, LocalAdFormat.Interstitial);
        var requestTimes = new List<float>();
        int seen = unit.loadRequests;
        // The first load has already failed during boot, so the present moment stands in for its
        // time. The few frames in between vanish when the waits are rounded to whole seconds.
        requestTimes.Add(Time.time);
        // Moves time in steps of 0.05 s and notes the clock whenever the request counter has
        // changed. A recorded time is therefore late by at most about one step, which the rounding
        // absorbs.
        void RunFor(float seconds)
        {
            for (float t = 0; t < seconds; t += 0.05f)
            {
                h.World.Tick(0.05f);
                if (unit.loadRequests == seen) continue;
                seen = unit.loadRequests;
                requestTimes.Add(Time.time);
            }
        }

        // The seven expected waits add up to 2 + 4 + 8 + 16 + 32 + 64 + 64 = 190 seconds, so 200
        // seconds cover them all.
        RunFor(200f);
        var waits = requestTimes.Zip(requestTimes.Skip(1), (a, b) => MathF.Round(b - a)).ToArray();
        Assert.Equal(new float[] { 2, 4, 8, 16, 32, 64, 64 }, waits.Take(7));

        h.ForceAdError(0);
        // The pending wait is 64 seconds at most, so 70 seconds are sure to include a retry made
        // after the error was lifted. That success must bring the attempt counter back to zero.
        RunFor(70f);
        Assert.Equal(0, AdsManager.instance.retryAttempt);
        Assert.True(h.InterstitialReady());

        h.ForceAdError(LocalAdErrors.NoNetwork);
        // Showing uses up the ready ad and leads to a new load, which fails again. Entry 0 is then
        // that load and entry 1 its first retry; a gap of 2 rather than 64 seconds proves the wait
        // was reset.
        AdsManager.instance.ShowInterstitialAd();
        requestTimes.Clear();
        seen = unit.loadRequests;
        RunFor(10f);
        Assert.Equal(2f, MathF.Round(requestTimes[1] - requestTimes[0]));
    }

    [Theory]
    [InlineData(204, "Reklam yok.")]
    [InlineData(-5602, "Kullanıcı 'Aktiviteleri Saklama' seçeneğini etkinleştirdiği için reklam gösterilemiyor.")]
    [InlineData(-5001, "Reklam yüklenme hatası. Hata mesajı: ")]
    [InlineData(-1009, "İnternet bağlantısı yok.")]
    [InlineData(-1001, "Ağ zaman aşımı hatası. Hata mesajı: ")]
    [InlineData(-1000, "Ağ hatası. Hata mesajı: ")]
    [InlineData(-24, "Tam ekran reklam henüz yüklenmedi.")]
    [InlineData(-23, "Zaten tam ekran reklam gösteriliyor.")]
    [InlineData(-1, "Belirtilmemiş bir hata oluştu. Hata mesajı: ")]
    [InlineData(-7, "Bilinmeyen bir hata oluştu.")]
    public void A_failed_load_warns_in_its_own_words_and_keeps_the_error_record(int code, string text)
    {
        using var h = BootToGame(g => g.ForceAdError(code));
        string sdkMessage = LocalAdErrors.MessageFor(code);
        // Every code here except -7 is expected to have the network's own message appended to the
        // manager's text; -7 gives the fixed text alone.
        string expected = code == -7 ? text : text + sdkMessage;
        // One warning comes from the interstitial and one from the rewarded ad, both requested at
        // boot. The first retries are two seconds away, so they cannot raise the count yet.
        Assert.Equal(2, h.Log.Messages(LogLevel.Warning).Count(m => m == expected));
        Assert.Contains("Fail_interstitial", h.Log.Messages(LogLevel.Info));
        Assert.Contains("Fail_rewarded", h.Log.Messages(LogLevel.Info));
        var error = JsonDocument.Parse(AdsManager.AdError!).RootElement;
        Assert.Equal((code, sdkMessage), (error.GetProperty("Code").GetInt32(), error.GetProperty("Message").GetString()));
    }

    [Fact]
    public void A_load_asked_for_while_an_ad_is_ready_issues_nothing()
    {
        using var h = BootToGame();
        var interstitial = Unit(h, LocalAdFormat.Interstitial);
        var rewarded = Unit(h, LocalAdFormat.Rewarded);
        // The two counters are summed because a request by either unit would change the total.
        int asked = interstitial.loadRequests + rewarded.loadRequests;

        AdsManager.instance.LoadInterstitial();
        AdsManager.instance.LoadRewardedAd();
        Assert.Equal(asked, interstitial.loadRequests + rewarded.loadRequests);
    }

    [Fact]
    public void An_interstitial_asked_for_before_it_is_ready_logs_an_error_and_loads()
    {
        using var h = BootToGame(g => g.NoAdFill());
        var unit = Unit(h, LocalAdFormat.Interstitial);
        // Read after boot, so the start-up request is left out and the later comparison sees just
        // the load that replaces the failed show.
        int asked = unit.loadRequests;
        AdsManager.instance.ShowInterstitialAd();
        Assert.Contains("Interstitial ad is not ready yet.", h.Log.Messages(LogLevel.Error));
        Assert.Equal(asked + 1, unit.loadRequests);
        Assert.Null(h.AdNetwork().showing);
    }

    [Fact]
    public void Each_reward_code_names_the_entry_point_of_its_screen()
    {
        using var h = BootToGame();
        // Delegates are equal when both method and target match, so these lines check that the
        // code leads to the live screen instance and not merely to the right method.
        Assert.Equal((Action)ShopView.instance.EarnFreeCoin, AdsManager.RewardReceiver(1));
        Assert.Equal((Action)FailView.instance.EarnReward, AdsManager.RewardReceiver(2));
        Assert.Equal((Action)showRewardAd.instance.addCoin, AdsManager.RewardReceiver(3));
        Assert.Equal((Action)WheelFortune.instance.TurnWheel, AdsManager.RewardReceiver(5));
        Assert.Equal((Action)WinView.instance.EarnReward, AdsManager.RewardReceiver(6));
        Assert.All(new[] { 0, 4, 7, -1 }, code => Assert.Null(AdsManager.RewardReceiver(code)));
    }

    /// <summary>
    /// The four rows form the full truth table: the report is withheld only for a rooted device
    /// whose "cheat" preference is 1, and either condition alone still lets it through.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(true, 0, true)]
    [InlineData(false, 1, true)]
    [InlineData(true, 1, false)]
    public void A_reward_is_reported_as_minus_three_unless_the_device_is_both_rooted_and_flagged(bool rooted, int cheat, bool reported)
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt("cheat", cheat);
        using var h = BootToGame(g => Devices.RootDetection = new DesktopRootDetection(rooted), prefs);
        h.WaitForRewardedAd();
        // Start-up can write request lines of its own, so the log is emptied to leave just what
        // the ad causes.
        h.Log.Clear();

        // Code 4 has no reward receiver, so no screen reacts and the report can be looked at by
        // itself.
        AdsManager.instance.ShowRewardedAd(4);
        h.WatchRewardedAd();

        var lines = h.Log.Messages(LogLevel.Info);
        Assert.Equal(reported, lines.Contains("REQUEST : rewarded"));
        Assert.Equal(reported, lines.Contains("REQUEST : atildi-3"));
        // The pending code returns to 0 and the closing event is logged whether or not the report
        // was withheld.
        Assert.Equal(0, AdsManager.Rewarded_count);
        Assert.Contains("HiddenEvent", lines);
    }

    [Fact]
    public void The_wheel_spins_when_its_rewarded_ad_pays_and_not_when_it_is_closed_early()
    {
        using var h = BootToGame();
        h.WaitForRewardedAd();
        AdsManager.instance.ShowRewardedAd(5);
        h.CloseRewardedAdEarly();
        Assert.False(WheelFortune.instance._isStarted);
        // Closing early pays nothing and leaves the pending code at 5; the code is cleared when a
        // reward is paid, as the second half shows.
        Assert.Equal(5, AdsManager.Rewarded_count);
        Assert.DoesNotContain("REQUEST : rewarded", h.Log.Messages(LogLevel.Info));

        // The first showing used up the loaded ad, so another must be ready before the second
        // attempt.
        h.WaitForRewardedAd();
        AdsManager.instance.ShowRewardedAd(5);
        h.WatchRewardedAd();
        Assert.True(WheelFortune.instance._isStarted);
        Assert.Equal(0, AdsManager.Rewarded_count);
    }

    [Fact]
    public void A_rewarded_ad_asked_for_before_it_is_ready_keeps_the_code_loads_and_opens_the_toast()
    {
        using var h = BootToGame(g => g.NoAdFill());
        var unit = Unit(h, LocalAdFormat.Rewarded);
        int asked = unit.loadRequests;
        h.Log.Clear();

        AdsManager.instance.ShowRewardedAd(2);

        // The code is stored even though no ad could be shown; a load is requested and the toast
        // opens instead.
        Assert.Equal(2, AdsManager.Rewarded_count);
        Assert.Equal(asked + 1, unit.loadRequests);
        Assert.Contains("LOAD REWARDED", h.Log.Messages(LogLevel.Info));
        Assert.True(h.ToastShown());
        Assert.Null(h.AdNetwork().showing);
        h.Tick(2.05f);
        Assert.False(h.ToastShown());
    }

    [Fact]
    public void Every_paid_impression_goes_to_analytics_and_attribution_banner_and_full_screen_alike()
    {
        // Two different unit identifiers let the records below be matched to the banner and the
        // interstitial.
        using var settings = SettingsScope.With((ServiceSettings.BannerAdUnit, "00000000000000b1"), (ServiceSettings.InterstitialAdUnit, "00000000000000c2"));
        using var h = BootToGame();
        h.Frame();
        AdsManager.instance.ShowInterstitialAd();
        h.Frame();

        var analytics = ((LocalAnalytics)Devices.Analytics).Journal.ReadAll();
        // The test never asks for the banner, which appears by itself after boot and so comes
        // before the interstitial in the journal.
        Assert.Equal(["BANNER", "INTER"], analytics.Select(e => e.GetProperty("params").GetProperty("ad_format").GetString()));
        var banner = analytics[0];
        Assert.Equal("ad_impression", banner.GetProperty("event").GetString());
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"],
            banner.GetProperty("params").EnumerateObject().Select(p => p.Name));
        Assert.Equal("00000000000000b1", banner.GetProperty("params").GetProperty("ad_unit_name").GetString());
        Assert.Equal(ServiceSettings.DefaultLocalAdRevenue, banner.GetProperty("params").GetProperty("value").GetDouble());
        Assert.Equal("USD", banner.GetProperty("params").GetProperty("currency").GetString());

        var revenue = ((LocalAttribution)Devices.Attribution).Journal.ReadAll().Where(e => e.GetProperty("kind").GetString() == "ad_revenue").ToArray();
        Assert.Equal(["00000000000000b1", "00000000000000c2"], revenue.Select(e => e.GetProperty("ad_unit").GetString()));
        Assert.Equal(AttributionAdRevenue.SourceLocalAdNetwork, revenue[0].GetProperty("source").GetString());

        var lines = h.Log.Messages(LogLevel.Info).ToList();
        int first = lines.IndexOf("KELD_Ad_Revenue: 0.0015");
        // The six lines must follow one another without a gap. The identifier is cut to its last
        // four characters plus its length, so the 16 characters ending in 00b1 become "…00b1 (16
        // characters)". The parameter array is logged by its type name, not its contents.
        Assert.Equal(
            ["KELD_Ad_Revenue: 0.0015", "KELD_Ad_Network: Local Ads", "KELD_Ad_Unit Identifier: …00b1 (16 characters)", "KELD_Ad_Placement: ",
             "KELD_Ad_ad_impression: Slipstone.Platform.AnalyticsParameter[]", "KELD_EVENT"],
            lines.Skip(first).Take(6));
        Assert.DoesNotContain(h.Log.Lines, l => l.Message.Contains("00000000000000b1", StringComparison.Ordinal));
    }
}
