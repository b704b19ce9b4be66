using Slipstone.Game.Level;

namespace Slipstone.Tests.Reliability;

/// <summary>Finds files of the repository from a test's build output, wherever the clone lives.</summary>
public static class RepoFiles
{
    public static string Root { get; } = FindRoot();

    public static string ShippedLevelFolder => Path.Combine(Root, "Assets", "Resources", "LevelDataJson", "MT");

    /// <summary>The shipped level files in play order; empty while none have been generated.</summary>
    public static IReadOnlyList<string> ShippedLevels =>
        Directory.Exists(ShippedLevelFolder) ? LevelFolderLoader.LevelPaths(ShippedLevelFolder) : Array.Empty<string>();

    /// <summary>A whole-number setting from the environment, so a longer run can be asked for without a rebuild.</summary>
    public static int EnvironmentCount(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var n) && n > 0 ? n : fallback;

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Slipstone.slnx")))
                return dir.FullName;
        throw new InvalidOperationException($"no Slipstone.slnx above {AppContext.BaseDirectory}");
    }
}
