namespace Slipstone.Platform;

/// <summary>
/// The platform services the game talks to. They are chosen per world: a new world starts with none, and the
/// first use picks the desktop's stand-in, configured from the settings. A test sets its own after the world
/// exists and before the game boots (the harness's beforeBoot), so nothing leaks from one test into the next.
/// </summary>
public static class Devices
{
    private static IRootDetection? rootDetection;
    private static IHaptics? haptics;
    private static IAdNetwork? ads;
    private static IAnalytics? analytics;
    private static IAttribution? attribution;
    private static IPushService? push;

    static Devices() => World.Created += _ => Forget();

    public static IRootDetection RootDetection
    {
        get => rootDetection ??= DesktopRootDetection.FromCurrentSettings();
        set => rootDetection = value;
    }

    public static IHaptics Haptics
    {
        get => haptics ??= new RecordingHaptics();
        set => haptics = value;
    }

    public static IAdNetwork Ads
    {
        get => ads ??= new LocalAdNetwork(LocalAdOptions.FromCurrentSettings());
        set => ads = value;
    }

    public static IAnalytics Analytics
    {
        get => analytics ??= new LocalAnalytics(Application.persistentDataPath);
        set => analytics = value;
    }

    public static IAttribution Attribution
    {
        get => attribution ??= new LocalAttribution(Application.persistentDataPath);
        set => attribution = value;
    }

    public static IPushService Push
    {
        get => push ??= new LocalPushService(Application.persistentDataPath);
        set => push = value;
    }

    /// <summary>The Android build properties, on Android only; null on a desktop.</summary>
    public static IAndroidBuildProperties? AndroidBuild { get; set; }

    private static void Forget()
    {
        rootDetection = null;
        haptics = null;
        ads = null;
        analytics = null;
        attribution = null;
        push = null;
        AndroidBuild = null;
    }
}
