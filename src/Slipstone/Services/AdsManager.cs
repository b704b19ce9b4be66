using System.Globalization;
using Slipstone.Content;

namespace Slipstone.Services;

/// <summary>
/// The one owner of advertising: starts the ad SDK (and, once it has started, the attribution SDK and the main
/// scene), keeps a banner up and one interstitial and one rewarded ad loaded, retrying failed loads after 2, 4, 8 …
/// 64 seconds, shows them on request, hands a rewarded ad's reward to the screen whose reward code asked for it,
/// and reports every paid impression to analytics and attribution. Lives for the whole run.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public const string MainSceneName = "Game";

    public static AdsManager instance = null!;
    /// <summary>JSON text of the error of the last failed interstitial or rewarded load; null until one fails.</summary>
    public static string? AdError;
    /// <summary>"true" when the SDK started without a configuration; null before it answers and after a good start.</summary>
    public static string? MaxInitError;
    /// <summary>The reward code waiting for a rewarded ad's reward; 0 means none.</summary>
    public static int Rewarded_count;
    public static bool showReady;

    public string bannerAdUnitId = "";
    public string adUnitId = "";
    public int retryAttempt;
    public bool Interstitial_ready;
    public string adRewardUnitId = "";
    public int RewardretryAttempt;
    public bool RewardReady;

    private bool duplicate;
    // A rewarded ad may pay while it still covers the game; what it pays is handed over once it has closed, so the
    // player sees the coins fly and the screen move on.
    private bool rewardedOnScreen;
    private bool rewardWaiting;

    static AdsManager() => World.Created += _ =>
    {
        AdError = null;
        MaxInitError = null;
        Rewarded_count = 0;
        showReady = false;
    };

    private static IAdNetwork Sdk => Devices.Ads;

    public override void Awake()
    {
        if (instance != null)
        {
            duplicate = true;
            Destroy(this);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void Start()
    {
        if (duplicate) return;
        Sdk.SetSdkKey(ServiceSettings.Text(ServiceSettings.AdSdkKey));
        Sdk.InitializeSdk();
        Sdk.SdkInitialized += OnSdkInitialized;
    }

    private void OnSdkInitialized(AdSdkConfiguration? configuration)
    {
        InitializeBannerAds();
        InitializeInterstitialAds();
        InitializeRewardedAds();
        Sdk.LoadBanner(bannerAdUnitId);
        MaxInitError = configuration == null ? "true" : null;
        Debug.Log("KELD_UMP");
        Devices.Attribution.Start(new AttributionConfig(ServiceSettings.Text(ServiceSettings.AttributionAppToken), AttributionEnvironment.Production));
        SceneManager.LoadScene(MainSceneName);
    }

    public void InitializeBannerAds()
    {
        Sdk.CreateBanner(bannerAdUnitId, BannerPosition.BottomCenter);
        Sdk.Banner.Loaded += OnBannerAdLoadedEvent;
        Sdk.Banner.LoadFailed += OnBannerAdLoadFailedEvent;
        Sdk.Banner.RevenuePaid += OnAdRevenuePaidEvent;
    }

    public void InitializeInterstitialAds()
    {
        Sdk.Interstitial.Loaded += OnInterstitialLoadedEvent;
        Sdk.Interstitial.LoadFailed += OnInterstitialLoadFailedEvent;
        Sdk.Interstitial.Hidden += OnInterstitialHiddenEvent;
        Sdk.Interstitial.DisplayFailed += OnInterstitialDisplayFailedEvent;
        Sdk.Interstitial.RevenuePaid += OnAdRevenuePaidEvent;
        LoadInterstitial();
    }

    public void InitializeRewardedAds()
    {
        Debug.Log("INIT REWARD AD");
        Sdk.Rewarded.Loaded += OnRewardedAdLoadedEvent;
        Sdk.Rewarded.LoadFailed += OnRewardedAdLoadFailedEvent;
        Sdk.Rewarded.Hidden += OnRewardedAdHiddenEvent;
        Sdk.Rewarded.DisplayFailed += OnRewardedAdDisplayFailedEvent;
        Sdk.Rewarded.ReceivedReward += OnRewardedAdReceivedRewardEvent;
        Sdk.Rewarded.RevenuePaid += OnAdRevenuePaidEvent;
        LoadRewardedAd();
    }

    // Banner.

    private void OnBannerAdLoadedEvent(string adUnit, AdInfo adInfo) => Sdk.ShowBanner(adUnit);

    // The SDK tries the banner again on its own refresh cycle; a missing banner costs the player nothing.
    private void OnBannerAdLoadFailedEvent(string adUnit, AdErrorInfo error) { }

    public void DestroyBannerAd() => Sdk.DestroyBanner(bannerAdUnitId);

    // Interstitial.

    public void LoadInterstitial()
    {
        if (Sdk.IsInterstitialReady(adUnitId)) return;
        Sdk.LoadInterstitial(adUnitId);
    }

    public void Interstitial_controller() => Interstitial_ready = Sdk.IsInterstitialReady(adUnitId);

    public void ShowInterstitialAd()
    {
        if (Sdk.IsInterstitialReady(adUnitId))
        {
            Sdk.ShowInterstitial(adUnitId);
            return;
        }
        Debug.LogError("Interstitial ad is not ready yet.");
        LoadInterstitial();
    }

    private void OnInterstitialLoadedEvent(string adUnit, AdInfo adInfo) => retryAttempt = 0;

    private void OnInterstitialLoadFailedEvent(string adUnit, AdErrorInfo error)
    {
        retryAttempt++;
        Invoke(LoadInterstitial, RetryDelay(retryAttempt));
        Debug.Log("Fail_interstitial");
        RecordLoadFailure(error);
    }

    private void OnInterstitialDisplayFailedEvent(string adUnit, AdErrorInfo error, AdInfo adInfo) => LoadInterstitial();

    private void OnInterstitialHiddenEvent(string adUnit, AdInfo adInfo) => LoadInterstitial();

    // Rewarded.

    public void LoadRewardedAd()
    {
        if (Sdk.IsRewardedAdReady(adRewardUnitId)) return;
        Sdk.LoadRewardedAd(adRewardUnitId);
        Debug.Log("LOAD REWARDED");
    }

    public void RewardedVideoReady() => RewardReady = Sdk.IsRewardedAdReady(adRewardUnitId);

    public void rewardReadyControl() => showReady = Sdk.IsRewardedAdReady(adRewardUnitId);

    public void ShowRewardedAd(int a)
    {
        Rewarded_count = a;
        if (Sdk.IsRewardedAdReady(adRewardUnitId))
        {
            rewardedOnScreen = true;
            Sdk.ShowRewardedAd(adRewardUnitId);
            return;
        }
        LoadRewardedAd();
        if (adBreak.instance != null) adBreak.instance.Toast_open();
    }

    private void OnRewardedAdLoadedEvent(string adUnit, AdInfo adInfo) => RewardretryAttempt = 0;

    private void OnRewardedAdLoadFailedEvent(string adUnit, AdErrorInfo error)
    {
        RewardretryAttempt++;
        Invoke(LoadRewardedAd, RetryDelay(RewardretryAttempt));
        Debug.Log("Fail_rewarded");
        RecordLoadFailure(error);
    }

    private void OnRewardedAdDisplayFailedEvent(string adUnit, AdErrorInfo error, AdInfo adInfo)
    {
        rewardedOnScreen = false;
        LoadRewardedAd();
    }

    private void OnRewardedAdHiddenEvent(string adUnit, AdInfo adInfo)
    {
        Debug.Log("HiddenEvent");
        LoadRewardedAd();
        rewardedOnScreen = false;
        if (!rewardWaiting) return;
        rewardWaiting = false;
        DeliverReward();
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnit, AdReward reward, AdInfo adInfo)
    {
        if (rewardedOnScreen)
        {
            rewardWaiting = true;
            return;
        }
        DeliverReward();
    }

    private void DeliverReward()
    {
        var receiver = RewardReceiver(Rewarded_count);
        // A screen that fails must not cost the player the report or leave the code pending for the next ad.
        try { receiver?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
        bool flagged = Devices.RootDetection.IsRooted() && PlayerPrefs.GetInt("cheat", 0) == 1;
        if (!flagged && RestApi.instance != null)
        {
            RestApi.instance.Request("-3");
            Debug.Log("REQUEST : rewarded");
        }
        Rewarded_count = 0;
    }

    /// <summary>The entry point that receives the reward of a reward code, on its screen's live instance; null for nobody.</summary>
    public static Action? RewardReceiver(int code) => code switch
    {
        1 when ShopView.instance != null => ShopView.instance.EarnFreeCoin,
        2 when FailView.instance != null => FailView.instance.EarnReward,
        3 when showRewardAd.instance != null => showRewardAd.instance.addCoin,
        5 when WheelFortune.instance != null => WheelFortune.instance.TurnWheel,
        6 when WinView.instance != null => WinView.instance.EarnReward,
        _ => null,
    };

    // Paid impressions, of every format alike.

    private void OnAdRevenuePaidEvent(string adUnit, AdInfo impressionData)
    {
        double revenue = impressionData.Revenue;
        AnalyticsParameter[] impressionParameters =
        [
            new("ad_platform", PlatformName()),
            new("ad_source", impressionData.NetworkName),
            new("ad_unit_name", impressionData.AdUnitIdentifier),
            new("ad_format", impressionData.AdFormat),
            new("value", revenue),
            new("currency", "USD"),
        ];
        Devices.Analytics.LogEvent("ad_impression", impressionParameters);

        var adRevenue = new AttributionAdRevenue(AttributionAdRevenue.SourceLocalAdNetwork);
        adRevenue.SetRevenue(revenue, "USD");
        adRevenue.AdRevenueNetwork = impressionData.NetworkName;
        adRevenue.AdRevenueUnit = impressionData.AdUnitIdentifier;
        adRevenue.AdRevenuePlacement = impressionData.Placement;

        Debug.Log("KELD_Ad_Revenue: " + revenue.ToString(CultureInfo.InvariantCulture));
        Debug.Log("KELD_Ad_Network: " + impressionData.NetworkName);
        Debug.Log("KELD_Ad_Unit Identifier: " + Redact.Hidden(impressionData.AdUnitIdentifier));
        Debug.Log("KELD_Ad_Placement: " + impressionData.Placement);
        Debug.Log("KELD_Ad_ad_impression: " + impressionParameters);
        Devices.Attribution.TrackAdRevenue(adRevenue);
        Debug.Log("KELD_EVENT");
    }

    private static string PlatformName()
    {
        string name = ServiceSettings.Text(ServiceSettings.AdPlatformName);
        return name.Length > 0 ? name : ServiceSettings.DefaultAdPlatformName;
    }

    // Load failures.

    /// <summary>2 to the power of the failure count, capped at 64 seconds.</summary>
    public static float RetryDelay(int attempt) => (float)Math.Pow(2, Math.Min(6, attempt));

    private static void RecordLoadFailure(AdErrorInfo error)
    {
        Debug.LogWarning(LoadFailureText(error.Code, error.Message));
        AdError = JsonUtility.ToJson(error, GameJson.Default);
    }

    public static string LoadFailureText(int code, string message) => code switch
    {
        204 => "Reklam yok." + message,
        -5602 => "Kullanıcı 'Aktiviteleri Saklama' seçeneğini etkinleştirdiği için reklam gösterilemiyor." + message,
        -5001 => "Reklam yüklenme hatası. Hata mesajı: " + message,
        -1009 => "İnternet bağlantısı yok." + message,
        -1001 => "Ağ zaman aşımı hatası. Hata mesajı: " + message,
        -1000 => "Ağ hatası. Hata mesajı: " + message,
        -24 => "Tam ekran reklam henüz yüklenmedi." + message,
        -23 => "Zaten tam ekran reklam gösteriliyor." + message,
        -1 => "Belirtilmemiş bir hata oluştu. Hata mesajı: " + message,
        _ => "Bilinmeyen bir hata oluştu.",
    };
}
