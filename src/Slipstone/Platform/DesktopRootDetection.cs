using Slipstone.Content;

namespace Slipstone.Platform;

/// <summary>
/// A desktop has no root-management apps or system partitions to inspect, so every check is false unless a
/// setting forces the verdict (for trying out the reports a rooted phone would send).
/// </summary>
public sealed class DesktopRootDetection : IRootDetection
{
    private readonly bool forced;

    public DesktopRootDetection(bool forceRooted = false) => forced = forceRooted;

    /// <summary>The verdict the settings ask for: rooted when <see cref="ServiceSettings.ForceRooted"/> is on.</summary>
    public static DesktopRootDetection FromCurrentSettings() =>
        new(Settings.Current.GetBool(ServiceSettings.ForceRooted, false));

    public bool RootManagementPackagesFound() => forced;
    public bool RootFilesFound() => forced;
    public bool RootBinariesFound() => forced;
    public bool DangerousPropertiesFound() => false;
    public bool ReadWritePathsFound() => false;
    public bool TestKeysFound() => false;
    public bool RootCommandsFound() => forced;
    public bool IsRooted() => forced;
}
