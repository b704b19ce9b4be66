using System.Reflection;

namespace Slipstone.Engine;

/// <summary>
/// Facts about the running application and the calls that leave it. The game's content sets the
/// identifier, name and version; the host sets the data folder and the platform services.
/// </summary>
public static class Application
{
    private static IPlatformServices services = new DesktopPlatformServices();
    private static string? dataPath;

    public static string productName { get; set; } = Assembly.GetEntryAssembly()?.GetName().Name ?? "Game";

    public static string identifier { get; set; } = DefaultIdentifier(productName);

    public static string version { get; set; } = VersionOf(Assembly.GetEntryAssembly()) ?? "1.0";

    public static string engineVersion { get; } = VersionOf(typeof(Application).Assembly) ?? "1.0";

    public static RuntimePlatform platform { get; set; } = DetectPlatform();

    public static bool isEditor => platform is RuntimePlatform.LinuxEditor or RuntimePlatform.WindowsEditor or RuntimePlatform.OSXEditor;

    /// <summary>Frames per second the game asks for; -1 leaves it to the host.</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>Where the game keeps its files. Until the host sets it, the platform's usual data folder for <see cref="productName"/>.</summary>
    public static string persistentDataPath
    {
        get => dataPath ?? new AppPaths(productName).DataFolder;
        set => dataPath = value;
    }

    public static IPlatformServices Services
    {
        get => Volatile.Read(ref services);
        set => Volatile.Write(ref services, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Opens an absolute http, https or mailto address outside the game; anything else is refused with a warning.</summary>
    public static void OpenURL(string url)
    {
        string? accepted = OpenUrlPolicy.Accept(url);
        if (accepted == null)
        {
            Debug.LogWarning(OpenUrlPolicy.Refusal(url));
            return;
        }
        Services.OpenUrl(accepted);
    }

    public static void Quit() => Services.Quit();

    internal static string DefaultIdentifier(string product)
    {
        string name = new(product.ToLowerInvariant().Where(char.IsAsciiLetterOrDigit).ToArray());
        return "com.defaultcompany." + (name.Length > 0 ? name : "game");
    }

    private static string? VersionOf(Assembly? assembly) =>
        CleanVersion(assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The informational version without the source revision the SDK appends after '+'.</summary>
    internal static string? CleanVersion(string? informational)
    {
        if (string.IsNullOrEmpty(informational)) return null;
        int plus = informational.IndexOf('+');
        return plus >= 0 ? informational[..plus] : informational;
    }

    private static RuntimePlatform DetectPlatform() =>
        OperatingSystem.IsAndroid() ? RuntimePlatform.Android
        : OperatingSystem.IsIOS() ? RuntimePlatform.IPhonePlayer
        : OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;
}
