namespace Slipstone.Platform;

/// <summary>Device-integrity checks: seven findings and an overall verdict, each asked afresh on every call.</summary>
public interface IRootDetection
{
    bool RootManagementPackagesFound();
    bool RootFilesFound();
    bool RootBinariesFound();
    bool DangerousPropertiesFound();
    bool ReadWritePathsFound();
    bool TestKeysFound();
    bool RootCommandsFound();
    bool IsRooted();
}
