using Slipstone.Content;

namespace Slipstone.Platform;

/// <summary>
/// How the local ad network behaves: how long it takes to start and to load, whether it fills, which error it
/// forces, what an impression earns and how long full-screen ads run. Changes take effect at the next load or show.
/// </summary>
public sealed class LocalAdOptions
{
    public float initDelay = ServiceSettings.DefaultLocalAdInitDelay;
    public float loadDelay = ServiceSettings.DefaultLocalAdLoadDelay;
    public bool fill = true;
    /// <summary>An SDK error code every load fails with; 0 lets loads succeed or fail by <see cref="fill"/>.</summary>
    public int forcedErrorCode;
    /// <summary>False makes the start-up report no SDK configuration, as an SDK that started half-way would.</summary>
    public bool deliverConfiguration = true;
    public double revenuePerImpression = ServiceSettings.DefaultLocalAdRevenue;
    public float interstitialSeconds = ServiceSettings.DefaultLocalAdInterstitialSeconds;
    public float rewardedSeconds = ServiceSettings.DefaultLocalAdRewardedSeconds;
    public float bannerRefreshSeconds = ServiceSettings.DefaultLocalAdBannerRefreshSeconds;
    /// <summary>Full-screen ads close themselves when their countdown ends, for unattended runs; a player closes them otherwise.</summary>
    public bool autoClose;

    public static LocalAdOptions FromCurrentSettings()
    {
        var settings = Settings.Current;
        return new LocalAdOptions
        {
            initDelay = settings.GetFloat(ServiceSettings.LocalAdInitDelay, ServiceSettings.DefaultLocalAdInitDelay, 0f, ServiceSettings.MaxLocalAdSeconds),
            loadDelay = settings.GetFloat(ServiceSettings.LocalAdLoadDelay, ServiceSettings.DefaultLocalAdLoadDelay, 0f, ServiceSettings.MaxLocalAdSeconds),
            fill = settings.GetBool(ServiceSettings.LocalAdFill, true),
            forcedErrorCode = settings.GetInt(ServiceSettings.LocalAdForcedError, 0),
            revenuePerImpression = settings.GetDouble(ServiceSettings.LocalAdRevenue, ServiceSettings.DefaultLocalAdRevenue, 0.0, ServiceSettings.MaxLocalAdRevenue),
            interstitialSeconds = settings.GetFloat(ServiceSettings.LocalAdInterstitialSeconds, ServiceSettings.DefaultLocalAdInterstitialSeconds, 0f, ServiceSettings.MaxLocalAdSeconds),
            rewardedSeconds = settings.GetFloat(ServiceSettings.LocalAdRewardedSeconds, ServiceSettings.DefaultLocalAdRewardedSeconds, 0f, ServiceSettings.MaxLocalAdSeconds),
        };
    }
}
