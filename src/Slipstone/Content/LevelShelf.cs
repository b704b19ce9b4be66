namespace Slipstone.Content;

/// <summary>
/// Finds and reads the shipped level files. The folder comes from the "levels.folder" setting, or is the
/// first <c>Assets/Resources/LevelDataJson/MT</c> found next to the program or in a folder above it (a
/// build output inside the repository finds the repository's own levels).
/// </summary>
public static class LevelShelf
{
    public const string FolderSetting = "levels.folder";
    public const string RelativeFolder = "Assets/Resources/LevelDataJson/MT";

    // Read by whichever thread asks first: the host may read it ahead while the game starts.
    private static readonly Lazy<LevelSortConfig> shipped = new(() => Load(FindFolder()));

    /// <summary>The shipped levels, read once per run of the program; records are never written, so worlds share them.</summary>
    public static LevelSortConfig Shipped => shipped.Value;

    private static readonly Lazy<ShortestTaps> shortest = new(() => ReadShortest(FindFolder()));

    /// <summary>
    /// The solver's fewest taps for a shipped level, from the file shipped beside the levels; null for a level that
    /// is not one of the shipped records, or that the file does not name.
    /// </summary>
    public static int? ShortestTapsOf(LevelData level)
    {
        int index = Array.IndexOf(Shipped.levelDataList, level);
        return index < 0 ? null : shortest.Value.For(index + 1);
    }

    private static ShortestTaps ReadShortest(string? folder)
    {
        if (folder == null) return new ShortestTaps();
        var path = ShortestTaps.PathFor(folder);
        try
        {
            return ShortestTaps.Read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogWarning($"No shortest taps read from {path} ({e.Message}); stars count from the levels' stored solutions.");
            return new ShortestTaps();
        }
    }

    /// <summary>The folder that holds "Assets", so that the importer's relative paths resolve, or null.</summary>
    public static string? FindProjectRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, RelativeFolder)))
                return dir.FullName;
        return null;
    }

    public static string? FindFolder()
    {
        var configured = Settings.Current.GetString(FolderSetting);
        if (!string.IsNullOrWhiteSpace(configured))
            return configured;
        return FindProjectRoot() is { } root ? Path.Combine(root, RelativeFolder) : null;
    }

    /// <summary>
    /// Reads the folder's files in number order. A file that cannot be read or does not hold a level ends the
    /// reading there, with an error naming the file, the place in it and what is wrong; the levels before it stay.
    /// </summary>
    public static LevelSortConfig Load(string? folder)
    {
        if (folder == null || !Directory.Exists(folder))
        {
            Debug.LogError($"No level folder found (looked for the setting \"{FolderSetting}\" and for {RelativeFolder} above {AppContext.BaseDirectory}); there are no levels to play.");
            return new LevelSortConfig();
        }
        var levels = new List<LevelData>();
        foreach (var path in LevelFolderLoader.LevelPaths(folder))
        {
            try
            {
                var level = LevelFileReader.Read(path);
                // A board of no cells, or of millions, cannot be played: such a file ends the import like a broken one.
                if (LevelChecks.Check(level, path).FirstOrDefault(p => p.JsonPath.StartsWith("$.size", StringComparison.Ordinal)) is { } size)
                    throw new LevelFileException(size);
                levels.Add(level);
            }
            catch (LevelFileException e)
            {
                Debug.LogError($"Level import stopped at {e.Problem}; {levels.Count} level(s) before it are playable.");
                break;
            }
        }
        Debug.Log($"Loaded {levels.Count} level(s) from {folder}");
        return new LevelSortConfig { levelDataList = levels.ToArray() };
    }
}
