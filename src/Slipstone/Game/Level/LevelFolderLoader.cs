namespace Slipstone.Game.Level;

/// <summary>
/// Loads the level files of a folder in play order: board_MT_1.json, board_MT_2.json, ... up to the
/// first missing number.
/// </summary>
public static class LevelFolderLoader
{
    /// <summary>Reads the files side by side; a bad file fails the load with the error of the first bad file in play order.</summary>
    public static LevelSortConfig Load(string folder)
    {
        var paths = LevelPaths(folder);
        var levels = new LevelData[paths.Count];
        var errors = new LevelFileException?[paths.Count];
        Parallel.For(0, paths.Count, i =>
        {
            try
            {
                levels[i] = LevelFileReader.Read(paths[i]);
            }
            catch (LevelFileException e)
            {
                errors[i] = e;
            }
        });
        if (errors.FirstOrDefault(error => error != null) is { } first)
            throw first;
        return new LevelSortConfig { levelDataList = levels };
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
