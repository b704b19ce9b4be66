namespace Slipstone.Services;

// TODO(#6): skeleton so that the screens compile against the ads manager; its owner fills it in.
public sealed class AdsManager : Behaviour
{
    public static AdsManager instance = null!;
    public static bool showReady;

    public void ShowInterstitialAd() { }
    public void ShowRewardedAd(int a) { }
    // TODO(#6): refresh showReady from the ad network.
    public void rewardReadyControl() { }
}
