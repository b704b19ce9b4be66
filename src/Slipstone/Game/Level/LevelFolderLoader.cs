namespace Slipstone.Game.Level;

/// <summary>
/// Loads the level files of a folder in play order: board_MT_1.json, board_MT_2.json, ... up to the
/// first missing number.
/// </summary>
public static class LevelFolderLoader
{
    public static LevelSortConfig Load(string folder)
    {
        var levels = new List<LevelData>();
        for (var number = 1; ; number++)
        {
            var path = Path.Combine(folder, LevelFileReader.FileNameOf(number));
            if (!File.Exists(path))
                break;
            levels.Add(LevelFileReader.Read(path));
        }
        return new LevelSortConfig { levelDataList = levels.ToArray() };
    }

    /// <summary>The paths of the folder's level files in play order, up to the first missing number.</summary>
    public static IReadOnlyList<string> LevelPaths(string folder)
    {
        var paths = new List<string>();
        for (var number = 1; ; number++)
        {
            var path = Path.Combine(folder, LevelFileReader.FileNameOf(number));
            if (!File.Exists(path))
                return paths;
            paths.Add(path);
        }
    }
}
