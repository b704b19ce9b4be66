/*
 * Checks which data, config, state and cache folders AppPaths derives from an app name, a platform
 * and an environment lookup. The lookup is a function built by Env, so the tests neither read nor
 * alter the variables of the real process, and every platform's rules can be checked on any
 * machine.
 */
namespace Slipstone.Engine.Tests;

public sealed class SettingsPathsTests
{
    [Fact]
    public void Linux_follows_the_xdg_variables_and_falls_back_to_the_home_folder()
    {
        var set = new AppPaths("Game", Env(("HOME", "/home/p"), ("XDG_DATA_HOME", "/d"), ("XDG_CONFIG_HOME", "/c"), ("XDG_STATE_HOME", "/s"), ("XDG_CACHE_HOME", "/k")), RuntimePlatform.LinuxPlayer);
        var unset = new AppPaths("Game", Env(("HOME", "/home/p")), RuntimePlatform.LinuxPlayer);
        // A relative path and an empty value both count as unset, so each falls back to its folder
        // under HOME.
        var relative = new AppPaths("Game", Env(("HOME", "/home/p"), ("XDG_DATA_HOME", "rel/data"), ("XDG_STATE_HOME", "")), RuntimePlatform.LinuxPlayer);

        Assert.Equal(("/d/Game", "/c/Game", "/s/Game", "/k/Game"), (set.DataFolder, set.ConfigFolder, set.StateFolder, set.CacheFolder));
        Assert.Equal(("/home/p/.local/share/Game", "/home/p/.config/Game", "/home/p/.local/state/Game", "/home/p/.cache/Game"),
            (unset.DataFolder, unset.ConfigFolder, unset.StateFolder, unset.CacheFolder));
        Assert.Equal(("/home/p/.local/share/Game", "/home/p/.local/state/Game"), (relative.DataFolder, relative.StateFolder));
    }

    [Fact]
    public void MacOS_uses_the_library_folders()
    {
        var paths = new AppPaths("Game", Env(("HOME", "/Users/p"), ("XDG_DATA_HOME", "/ignored")), RuntimePlatform.OSXPlayer);

        Assert.Equal(("/Users/p/Library/Application Support/Game", "/Users/p/Library/Logs/Game", "/Users/p/Library/Caches/Game"),
            (paths.DataFolder, paths.StateFolder, paths.CacheFolder));
    }

    [Fact]
    public void Each_folder_can_be_overridden()
    {
        // The initialiser runs after the constructor, so it replaces the derived data folder and
        // leaves the others alone.
        var paths = new AppPaths("Game", Env(("HOME", "/home/p")), RuntimePlatform.LinuxPlayer) { DataFolder = "/tmp/custom" };

        Assert.Equal(("/tmp/custom", "/home/p/.config/Game"), (paths.DataFolder, paths.ConfigFolder));
    }

    /// <summary>
    /// For a name not listed, FirstOrDefault gives a default tuple whose Value is null, which
    /// stands for an unset variable.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;
}
