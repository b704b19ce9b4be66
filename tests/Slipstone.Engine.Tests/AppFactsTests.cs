namespace Slipstone.Engine.Tests;

[Collection(EngineStaticsCollection.Name)]
public sealed class AppFactsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("slipstone-facts-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so the values saved here are those from
    /// before the constructor replaces the data path.
    /// </summary>
    private readonly string previousIdentifier = Application.identifier;
    private readonly string previousDataPath = Application.persistentDataPath;

    public AppFactsTests()
    {
        Application.persistentDataPath = folder;
    }

    public void Dispose()
    {
        Application.identifier = previousIdentifier;
        Application.persistentDataPath = previousDataPath;
        SystemInfo.deviceUniqueIdentifier = null;
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_unique_identifier_follows_the_application_identifier_and_can_be_stood_in_for()
    {
        // The folder is also the persistent data path, so on a machine without a system id the
        // generated one is kept there and the expected hashes start from the same id.
        string machine = DeviceIdentity.FindMachineId(DeviceIdentity.SystemIdFiles, folder)!;

        Application.identifier = "com.example.one";
        string one = SystemInfo.deviceUniqueIdentifier;
        Application.identifier = "com.example.two";
        string two = SystemInfo.deviceUniqueIdentifier;
        // An assigned value wins over the computed one until null is assigned, after which the
        // identifier for "com.example.two" comes back.
        SystemInfo.deviceUniqueIdentifier = SystemInfo.unsupportedIdentifier;
        string stoodIn = SystemInfo.deviceUniqueIdentifier;
        SystemInfo.deviceUniqueIdentifier = null;

        Assert.Equal(DeviceIdentity.Compute(machine, "com.example.one"), one);
        Assert.Equal(DeviceIdentity.Compute(machine, "com.example.two"), two);
        Assert.Equal("n/a", stoodIn);
        Assert.Equal(two, SystemInfo.deviceUniqueIdentifier);
    }

    [Fact]
    public void The_desktop_reports_its_own_platform_and_device_facts()
    {
        // A host that is neither Windows nor macOS is expected to report LinuxPlayer.
        var expected = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
            : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

        Assert.Equal(expected, Application.platform);
        Assert.False(Application.isEditor);
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.deviceModel));
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.operatingSystem));
        Assert.Equal(Environment.MachineName, SystemInfo.deviceName);
    }
}
