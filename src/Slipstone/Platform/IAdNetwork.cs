namespace Slipstone.Platform;

public enum BannerPosition { TopCenter, BottomCenter }

/// <summary>
/// The ad-mediation SDK as the game uses it: one banner, interstitials and rewarded ads per ad unit, a readiness
/// query for each full-screen kind, and the events that tell the game what happened. Every event is raised on the
/// game thread, never from inside the call that caused it, so handlers may load, show and schedule freely.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Raised once the SDK has started; the configuration is null when it started without one.</summary>
    event Action<AdSdkConfiguration?>? SdkInitialized;

    bool IsInitialized { get; }

    AdFormatEvents Banner { get; }
    AdFormatEvents Interstitial { get; }
    AdFormatEvents Rewarded { get; }

    void SetSdkKey(string sdkKey);
    void InitializeSdk();

    void CreateBanner(string adUnitId, BannerPosition position);
    void LoadBanner(string adUnitId);
    void ShowBanner(string adUnitId);
    void DestroyBanner(string adUnitId);

    bool IsInterstitialReady(string adUnitId);
    void LoadInterstitial(string adUnitId);
    void ShowInterstitial(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);
    void LoadRewardedAd(string adUnitId);
    void ShowRewardedAd(string adUnitId);

    /// <summary>The SDK's own screen listing the ad units and their states.</summary>
    void ShowMediationDebugger();
}
