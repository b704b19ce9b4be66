namespace Slipstone.Platform;

public enum LocalAdFormat { Banner, Interstitial, Rewarded }

public enum LocalAdState { Idle, Loading, Ready, Failed, Showing }

/// <summary>One ad unit of the local ad network and where it stands; the debugger screen lists these.</summary>
public sealed class LocalAdUnit
{
    internal LocalAdUnit(LocalAdFormat format, string adUnitId)
    {
        this.format = format;
        this.adUnitId = adUnitId;
    }

    public LocalAdFormat format { get; }
    public string adUnitId { get; }
    public LocalAdState state { get; internal set; }
    /// <summary>The code of the last failed load, 0 when the last load filled.</summary>
    public int lastErrorCode { get; internal set; }
    /// <summary>Every load the game asked for, including those ignored because one was already running.</summary>
    public int loadRequests { get; internal set; }
    public int impressions { get; internal set; }

    /// <summary>A banner that has a creative and has been asked to show.</summary>
    public bool onScreen => bannerVisible && bannerLoaded;

    internal float timer;
    internal int creative;
    internal bool bannerCreated;
    internal bool bannerVisible;
    internal bool bannerLoaded;
    internal bool bannerCounted;
    internal BannerPosition bannerPosition = BannerPosition.BottomCenter;

    /// <summary>The SDK's name for the format, as it appears in the ad information.</summary>
    public string formatName => format switch
    {
        LocalAdFormat.Banner => "BANNER",
        LocalAdFormat.Interstitial => "INTER",
        _ => "REWARDED",
    };
}
