using System.Globalization;
using System.Text;

namespace Slipstone.Game.Level;

/// <summary>
/// The fewest taps that clear each shipped level, found once by the solver and shipped in a file of its own beside
/// the level folder, since the level files' format is fixed. Level numbers count from 1, as the files are named.
/// </summary>
public sealed class ShortestTaps
{
    public const string FileSuffix = "_shortest_taps.json";

    public List<ShortestTapsEntry> levels = new();

    /// <summary>Where the file of a level folder lies: beside the folder, named after it.</summary>
    public static string PathFor(string levelFolder)
    {
        var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(levelFolder));
        return Path.Combine(Path.GetDirectoryName(folder) ?? folder, Path.GetFileName(folder) + FileSuffix);
    }

    /// <summary>The taps for a level number, or null when the file does not name it.</summary>
    public int? For(int levelNumber) => levels.Find(entry => entry.level == levelNumber)?.taps;

    public static ShortestTaps Read(string path) =>
        JsonUtility.FromJson<ShortestTaps>(BoundedFile.ReadAllText(path, 1 << 20), GameJson.Default);

    /// <summary>One level a line, in level order, so that a change to one level changes one line of the file.</summary>
    public string ToText()
    {
        var text = new StringBuilder("{\n  \"levels\": [\n");
        var ordered = levels.OrderBy(entry => entry.level).ToList();
        for (var i = 0; i < ordered.Count; i++)
            text.Append(CultureInfo.InvariantCulture, $"    {{ \"level\": {ordered[i].level}, \"taps\": {ordered[i].taps} }}{(i + 1 < ordered.Count ? "," : "")}\n");
        return text.Append("  ]\n}\n").ToString();
    }
}
