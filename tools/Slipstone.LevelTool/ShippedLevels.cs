using Slipstone.Content;

namespace Slipstone.LevelTool;

/// <summary>
/// The folder of the shipped levels, found from where the tool itself lies rather than from the current
/// folder, so the tool works wherever it is started. Inside the repository's build output that is the
/// repository's own folder, the one a level designer edits, not the copy the build placed beside the tool.
/// </summary>
public static class ShippedLevels
{
    public static string? Folder()
    {
        string? besideTool = null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, LevelShelf.RelativeFolder);
            if (!Directory.Exists(candidate))
                continue;
            if (File.Exists(Path.Combine(dir.FullName, "Slipstone.slnx")))
                return candidate;
            besideTool ??= candidate;
        }
        return besideTool;
    }
}
