using Slipstone.Engine;

namespace Slipstone.Desktop;

/// <summary>
/// Where this run keeps its files. <c>--data-dir</c> puts everything the run writes (save, log, window state)
/// under one folder, which is what a test or a second profile wants; otherwise the platform's usual folders.
/// </summary>
public sealed record HostPaths(string DataFolder, string StateFolder, string SettingsFile)
{
    public const string ProductName = "Slipstone";
    public const string SettingsFileName = "settings.conf";
    public const string PrefsFileName = "prefs.db";
    public const string LogFileName = "slipstone.log";

    public string PrefsFile => Path.Combine(DataFolder, PrefsFileName);
    public string LogFile => Path.Combine(StateFolder, LogFileName);
    public string WindowFile => Path.Combine(StateFolder, WindowPlacement.FileName);

    public static HostPaths Resolve(HostOptions options, AppPaths platform)
    {
        string data = options.DataDir ?? platform.DataFolder;
        string state = options.DataDir ?? platform.StateFolder;
        string settings = options.SettingsFile ?? Path.Combine(platform.ConfigFolder, SettingsFileName);
        return new HostPaths(data, state, settings);
    }
}
