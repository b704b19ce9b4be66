namespace Slipstone.Engine;

/// <summary>
/// The folders an application keeps its files in: data (the save), config (the settings file) and state
/// (logs). On Linux these follow the XDG base directories, where a relative XDG path is ignored as that
/// standard asks; on macOS and Windows the usual per-user folders. Each can be overridden, by a command
/// line option for instance.
/// </summary>
public sealed class AppPaths
{
    public AppPaths(string applicationName, Func<string, string?>? environment = null, RuntimePlatform? platform = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(applicationName);
        var env = environment ?? Environment.GetEnvironmentVariable;
        string home = Absolute(env("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        switch (platform ?? Application.platform)
        {
            case RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor:
                string roaming = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
                string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
                DataFolder = Path.Combine(roaming, applicationName);
                ConfigFolder = DataFolder;
                StateFolder = Path.Combine(local, applicationName, "Logs");
                CacheFolder = Path.Combine(local, applicationName, "Cache");
                break;
            case RuntimePlatform.OSXPlayer or RuntimePlatform.OSXEditor:
                DataFolder = Path.Combine(home, "Library", "Application Support", applicationName);
                ConfigFolder = DataFolder;
                StateFolder = Path.Combine(home, "Library", "Logs", applicationName);
                CacheFolder = Path.Combine(home, "Library", "Caches", applicationName);
                break;
            default:
                DataFolder = Path.Combine(Absolute(env("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share"), applicationName);
                ConfigFolder = Path.Combine(Absolute(env("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config"), applicationName);
                StateFolder = Path.Combine(Absolute(env("XDG_STATE_HOME")) ?? Path.Combine(home, ".local", "state"), applicationName);
                CacheFolder = Path.Combine(Absolute(env("XDG_CACHE_HOME")) ?? Path.Combine(home, ".cache"), applicationName);
                break;
        }
    }

    public string DataFolder { get; set; }

    public string ConfigFolder { get; set; }

    public string StateFolder { get; set; }

    /// <summary>Files that can be made again from what ships (painted pictures): losing them costs only time.</summary>
    public string CacheFolder { get; set; }

    private static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;
}
