using System.Globalization;
using System.Text.RegularExpressions;

namespace Slipstone.Game.Flow;

/// <summary>A file of the player's own levels: its level when it can be opened, or what is wrong with it.</summary>
public sealed record OwnLevelFile(string Path, LevelData? Level, string? Problem)
{
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);
}

/// <summary>
/// The player's own levels: level files in the shipped format in the data folder's "levels" folder. A file that
/// cannot be read or opened is named with what is wrong and left as it is, so nothing the player made is lost.
/// </summary>
public static class OwnLevelFiles
{
    public const string FolderName = "levels";
    private const string Prefix = "level-";

    /// <summary>More files than anyone makes by hand; a folder filled by something else is not read to its end.</summary>
    public const int MostListed = 500;

    public static string Folder => Path.Combine(Application.persistentDataPath, FolderName);

    public static List<OwnLevelFile> List(string folder)
    {
        var found = new List<OwnLevelFile>();
        if (!Directory.Exists(folder)) return found;
        IEnumerable<string> paths;
        try
        {
            // Numbers in names count as numbers, so level-10 comes after level-9 as the player numbered them.
            paths = Directory.EnumerateFiles(folder, "*.json").Take(MostListed)
                .OrderBy(path => Regex.Replace(Path.GetFileName(path), @"\d+", m => m.Value.PadLeft(10, '0')), StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The own levels in " + LogText.Outside(folder) + " cannot be listed: " + LogText.Outside(e.Message));
            return found;
        }
        foreach (var path in paths)
        {
            var file = Open(path);
            if (file.Problem != null)
                Debug.LogWarning("Own level " + LogText.Outside(Path.GetFileName(path)) + " is skipped: " + LogText.Outside(file.Problem));
            found.Add(file);
        }
        return found;
    }

    public static OwnLevelFile Open(string path)
    {
        var problems = LevelFileReader.ValidateFile(path);
        if (problems.Count > 0)
            return new OwnLevelFile(path, null, Describe(problems[0]));
        LevelData level;
        try
        {
            level = LevelFileReader.Read(path);
        }
        catch (LevelFileException e)
        {
            return new OwnLevelFile(path, null, Describe(e.Problem));
        }
        return EditorBoard.Unfit(level) is { } why ? new OwnLevelFile(path, null, why) : new OwnLevelFile(path, level, null);
    }

    /// <summary>
    /// Writes the level to <paramref name="path"/>, or to a new file when it is null, and returns where. The file is
    /// written beside its place and moved over it, so a crash mid-write leaves the old file or the new, never half of one.
    /// </summary>
    public static string Save(string folder, LevelData level, string? path)
    {
        Directory.CreateDirectory(folder);
        path ??= NextFree(folder);
        var temporary = path + ".saving";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(LevelFileWriter.Write(level));
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
        return path;
    }

    private static string NextFree(string folder)
    {
        for (int n = 1; ; n++)
        {
            var path = Path.Combine(folder, Prefix + n.ToString(CultureInfo.InvariantCulture) + ".json");
            if (!File.Exists(path)) return path;
        }
    }

    private static string Describe(LevelProblem problem) =>
        problem.JsonPath == "$" ? problem.Message : problem.JsonPath + ": " + problem.Message;
}
