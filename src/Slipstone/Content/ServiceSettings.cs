using System.Globalization;
using System.Net;

namespace Slipstone.Content;

/// <summary>
/// Every setting the online services read, with its default, named once. Addresses and keys have no default:
/// the real ones are the maker's and never belong in the code. With no backend host the game sends no reports,
/// and with no probe address it runs no connectivity probe. The backend is reached over HTTPS; plain HTTP is
/// accepted for loopback addresses alone, which is what the tests use.
/// </summary>
public static class ServiceSettings
{
    // The backend.
    public const string BackendHost = "backend.host";
    /// <summary>The 32-character access token sent in the report header.</summary>
    public const string ReportToken = "backend.report_token";
    /// <summary>The 30-character key the report payload is scrambled with; the backend holds the same one.</summary>
    public const string ScrambleKey = "backend.scramble_key";
    /// <summary>Bounds of the random three-digit "age" header: lower inclusive, upper exclusive.</summary>
    public const string AgeHeaderMin = "backend.age_min";
    public const string AgeHeaderMax = "backend.age_max";
    public const int DefaultAgeHeaderMin = 100;
    public const int DefaultAgeHeaderMax = 1000;
    /// <summary>The application identifier the backend knows the game by; the game's own identifier when unset.</summary>
    public const string ApplicationId = "app.id";

    public const string ConfigPath = "/_a/g/confs/";
    public const string ReportPath = "/_a/g/all/";

    // Advertising and attribution.
    public const string AdSdkKey = "ads.sdk_key";
    public const string BannerAdUnit = "ads.banner_unit";
    public const string InterstitialAdUnit = "ads.interstitial_unit";
    public const string RewardedAdUnit = "ads.rewarded_unit";
    /// <summary>The mediation platform's name, as the analytics event names it.</summary>
    public const string AdPlatformName = "ads.platform_name";
    public const string DefaultAdPlatformName = "Local Ads";
    public const string AttributionAppToken = "attribution.app_token";

    // Connectivity.
    public const string ProbeUrl = "probe.url";

    // The desktop's stand-ins.
    public const string ForceRooted = "device.force_rooted";
    public const string LocalAdInitDelay = "ads.local.init_delay";
    public const string LocalAdLoadDelay = "ads.local.load_delay";
    public const string LocalAdFill = "ads.local.fill";
    public const string LocalAdForcedError = "ads.local.forced_error";
    public const string LocalAdRevenue = "ads.local.revenue_usd";
    public const string LocalAdInterstitialSeconds = "ads.local.interstitial_seconds";
    public const string LocalAdRewardedSeconds = "ads.local.rewarded_seconds";
    // The local network has nothing to reach before it is ready, and the main scene loads only once it says so:
    // any wait here comes straight out of the start. A delay can still be set, to see the game wait for it.
    public const float DefaultLocalAdInitDelay = 0f;
    public const float DefaultLocalAdLoadDelay = 1f;
    public const double DefaultLocalAdRevenue = 0.0015;
    public const float DefaultLocalAdInterstitialSeconds = 5f;
    public const float DefaultLocalAdRewardedSeconds = 10f;
    public const float DefaultLocalAdBannerRefreshSeconds = 30f;

    /// <summary>A setting's trimmed text; empty when it is not set.</summary>
    public static string Text(string key) => Settings.Current.GetString(key)?.Trim() ?? "";

    /// <summary>Longest wait or showing the local ad network accepts, in seconds; more would look like a game that hangs.</summary>
    public const float MaxLocalAdSeconds = 600f;
    public const double MaxLocalAdRevenue = 100.0;

    public static string ApplicationIdentifier()
    {
        string id = Text(ApplicationId);
        return id.Length > 0 ? id : Application.identifier;
    }

    /// <summary>
    /// The backend's base address, or null with the reason when there is none to use. A bare host name means HTTPS.
    /// </summary>
    public static string? BackendBase(out string? problem)
    {
        string host = Text(BackendHost);
        if (host.Length == 0)
        {
            problem = $"no backend host is set ({BackendHost})";
            return null;
        }
        string candidate = host.Contains("://", StringComparison.Ordinal) ? host : "https://" + host;
        if (!IsAllowedAddress(candidate, out problem)) return null;
        return candidate.TrimEnd('/');
    }

    public static string ConfigUrl()
    {
        string? root = BackendBase(out _);
        return root == null ? "" : root + ConfigPath + ApplicationIdentifier() + ".php";
    }

    public static string ReportUrl()
    {
        string? root = BackendBase(out _);
        return root == null ? "" : root + ReportPath;
    }

    /// <summary>
    /// True for an absolute HTTPS address, or a plain HTTP one whose host is a loopback address: nothing the game
    /// sends may travel the network in the clear.
    /// </summary>
    public static bool IsAllowedAddress(string url, out string? problem)
    {
        problem = null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Host.Length == 0)
        {
            problem = "the address is not an absolute web address";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        if (uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri)) return true;
        problem = uri.Scheme == Uri.UriSchemeHttp
            ? "plain http is accepted only for loopback addresses; use https"
            : $"the scheme {uri.Scheme} is not https";
        return false;
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var address) && IPAddress.IsLoopback(address));
}
