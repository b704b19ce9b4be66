namespace Slipstone.Content;

public static partial class BootScene
{
    /// <summary>
    /// The ads manager (which loads the main scene once the ad network has started), the backend client and push
    /// messaging, each on its own object kept across scene loads, set up from the settings.
    /// </summary>
    static partial void BuildServices(BootSceneContext ctx)
    {
        var ads = new GameObject("AdsManager").AddComponent<AdsManager>();
        ads.bannerAdUnitId = ServiceSettings.Text(ServiceSettings.BannerAdUnit);
        ads.adUnitId = ServiceSettings.Text(ServiceSettings.InterstitialAdUnit);
        ads.adRewardUnitId = ServiceSettings.Text(ServiceSettings.RewardedAdUnit);
        ctx.adsManager = ads;

        var rest = new GameObject("RestApi").AddComponent<RestApi>();
        rest.apiUrl = ServiceSettings.ConfigUrl();
        rest.keyWord = ServiceSettings.Text(ServiceSettings.ScrambleKey);
        ctx.restApi = rest;

        ctx.pushMessaging = new GameObject("PushMessaging").AddComponent<PushMessaging>();
    }
}

public sealed partial class BootSceneContext
{
    public AdsManager adsManager = null!;
    public RestApi restApi = null!;
    public PushMessaging pushMessaging = null!;
}
