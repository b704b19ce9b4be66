namespace Slipstone.Platform;

/// <summary>
/// The platform services the game talks to, chosen once at boot (the desktop's stand-ins, or scripted fakes in tests).
/// </summary>
public static class Devices
{
    public static IRootDetection RootDetection { get; set; } = new DesktopRootDetection();

    public static IHaptics Haptics { get; set; } = new RecordingHaptics();
}
