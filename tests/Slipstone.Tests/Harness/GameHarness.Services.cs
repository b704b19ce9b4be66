using System.Runtime.CompilerServices;
using Slipstone.Engine;
using Slipstone.Platform;
using Slipstone.Services;

namespace Slipstone.Tests.Harness;

/// <summary>
/// Knobs for the local ad network and the other service stand-ins. In every test the ad network starts at once,
/// loads at once and fills, so the main scene loads in the first frames; interstitials close themselves at once,
/// and a rewarded ad runs for half a second unless a test watches it to its end or closes it early.
/// </summary>
public static class ServicesHarness
{
    public const float TestRewardedSeconds = 0.5f;

    // A test assembly has no entry point to set defaults in, and the harness is shared: every world gets the quick
    // ad network as soon as it exists, before any test's beforeBoot can adjust it.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void UseQuickAdsInEveryWorld()
    {
        // The platform services forget their choice when a world is created; that must happen before ours.
        RuntimeHelpers.RunClassConstructor(typeof(Devices).TypeHandle);
        World.Created += _ => Devices.Ads = new LocalAdNetwork(QuickAds());
    }

    public static LocalAdOptions QuickAds() => new()
    {
        initDelay = 0f,
        loadDelay = 0f,
        fill = true,
        interstitialSeconds = 0f,
        rewardedSeconds = TestRewardedSeconds,
        autoClose = true,
    };

    public static LocalAdNetwork AdNetwork(this GameHarness h) =>
        Devices.Ads as LocalAdNetwork ?? throw new InvalidOperationException("this test replaced the local ad network");

    public static LocalAdOptions AdOptions(this GameHarness h) => h.AdNetwork().options;

    /// <summary>Every load from now on answers "no fill".</summary>
    public static GameHarness NoAdFill(this GameHarness h)
    {
        h.AdOptions().fill = false;
        return h;
    }

    /// <summary>Every load from now on fails with this SDK error code; 0 lets loads succeed again.</summary>
    public static GameHarness ForceAdError(this GameHarness h, int code)
    {
        h.AdOptions().forcedErrorCode = code;
        return h;
    }

    /// <summary>The rewarded ad is ready: the ads manager has one loaded.</summary>
    public static bool RewardedAdReady(this GameHarness h) =>
        AdsManager.instance != null && h.AdNetwork().IsRewardedAdReady(AdsManager.instance.adRewardUnitId);

    public static bool InterstitialReady(this GameHarness h) =>
        AdsManager.instance != null && h.AdNetwork().IsInterstitialReady(AdsManager.instance.adUnitId);

    public static void WaitForRewardedAd(this GameHarness h, float timeoutSeconds = 5f) =>
        h.TickUntil(h.RewardedAdReady, timeoutSeconds, "a rewarded ad to load");

    /// <summary>Lets the rewarded ad on screen run to its end (it pays) and closes it.</summary>
    public static void WatchRewardedAd(this GameHarness h)
    {
        var network = h.AdNetwork();
        if (network.showing?.format != LocalAdFormat.Rewarded) throw new InvalidOperationException("no rewarded ad is on screen");
        h.TickUntil(() => network.rewardGranted, network.options.rewardedSeconds + 2f, "the rewarded ad to pay");
        if (network.showing != null) h.Click(network.Stage!.closeButton);
        h.Frame();
    }

    /// <summary>Presses the rewarded ad's close button before its end: it pays nothing.</summary>
    public static void CloseRewardedAdEarly(this GameHarness h)
    {
        var network = h.AdNetwork();
        if (network.showing?.format != LocalAdFormat.Rewarded) throw new InvalidOperationException("no rewarded ad is on screen");
        if (network.rewardGranted) throw new InvalidOperationException("the rewarded ad has already paid");
        h.Click(network.Stage!.closeButton);
        h.Frame();
    }

    public static bool ToastShown(this GameHarness h) =>
        adBreak.instance != null && adBreak.instance.ToastMessage != null && adBreak.instance.ToastMessage.activeSelf;

    public static LocalPushService PushService(this GameHarness h) =>
        Devices.Push as LocalPushService ?? throw new InvalidOperationException("this test replaced the local push service");
}
