using Slipstone.Engine;

namespace Slipstone.Desktop;

/// <summary>
/// Where this run keeps its files. <c>--data-dir</c> puts everything the run writes (save, log, window state, painted
/// pictures) under one folder, which is what a test or a second profile wants; otherwise the platform's usual folders.
/// </summary>
public sealed record HostPaths(string DataFolder, string StateFolder, string SettingsFile, string CacheFolder)
{
    public const string ProductName = "Slipstone";
    public const string SettingsFileName = "settings.conf";
    public const string PrefsFileName = "prefs.db";
    public const string LogFileName = "slipstone.log";
    public const string CacheFolderName = "cache";

    public string PrefsFile => Path.Combine(DataFolder, PrefsFileName);
    public string LogFile => Path.Combine(StateFolder, LogFileName);
    public string WindowFile => Path.Combine(StateFolder, WindowPlacement.FileName);

    public static HostPaths Resolve(HostOptions options, AppPaths platform)
    {
        string data = options.DataDir ?? platform.DataFolder;
        string state = options.DataDir ?? platform.StateFolder;
        string settings = options.SettingsFile ?? Path.Combine(platform.ConfigFolder, SettingsFileName);
        string cache = options.DataDir != null ? Path.Combine(options.DataDir, CacheFolderName) : platform.CacheFolder;
        return new HostPaths(data, state, settings, cache);
    }
}
