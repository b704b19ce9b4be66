using System.Globalization;
using System.Text;
using Slipstone.Engine;

namespace Slipstone.Desktop;

/// <summary>
/// The menu entry of a freedesktop.org desktop (GNOME, KDE and the rest): a .desktop file that starts this
/// build of the game, and its icon at the usual hicolor sizes, painted from the game's own tile. Written into a
/// data folder such as ~/.local/share (for one user) or /usr/share (for every user), as "applications/" and
/// "icons/hicolor/" under it.
/// </summary>
internal static class DesktopEntry
{
    public const string Id = "slipstone";
    public static readonly int[] IconSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <returns>The files written.</returns>
    public static IReadOnlyList<string> Write(string dataFolder, Func<int, Bitmap> icon)
    {
        var written = new List<string>();
        foreach (int size in IconSizes)
        {
            string folder = Path.Combine(dataFolder, "icons", "hicolor", string.Create(CultureInfo.InvariantCulture, $"{size}x{size}"), "apps");
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, Id + ".png");
            File.WriteAllBytes(path, WindowIcon.Png(icon(size)) ?? throw new IOException($"the {size} px icon could not be encoded as PNG"));
            written.Add(path);
        }
        string applications = Path.Combine(dataFolder, "applications");
        Directory.CreateDirectory(applications);
        string entry = Path.Combine(applications, Id + ".desktop");
        File.WriteAllText(entry, Text(Command()), new UTF8Encoding(false));
        written.Add(entry);
        return written;
    }

    // GLFW names the window's class after its title, so the desktop can match the running window to this entry.
    public static string Text(string exec) =>
        $"""
        [Desktop Entry]
        Type=Application
        Version=1.5
        Name={HostPaths.ProductName}
        GenericName=Sliding-tile puzzle
        Comment=Slide every tile off the board within the moves
        Exec={exec}
        Icon={Id}
        Terminal=false
        Categories=Game;LogicGame;
        Keywords=puzzle;tiles;sliding;
        StartupWMClass={HostPaths.ProductName}

        """;

    /// <summary>How to start the program that is running now: the executable itself, or the runtime with the game's assembly.</summary>
    private static string Command()
    {
        string process = Environment.ProcessPath ?? Path.Combine(AppContext.BaseDirectory, "Slipstone.Desktop");
        string assembly = Path.Combine(AppContext.BaseDirectory, "Slipstone.Desktop.dll");
        bool viaRuntime = Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase) && File.Exists(assembly);
        return viaRuntime ? $"{Quote(process)} {Quote(assembly)}" : Quote(process);
    }

    // The desktop entry's own quoting: a word with a space or a reserved character goes in double quotes, with the
    // four characters that are special inside them escaped by a backslash; a value's backslashes are then doubled,
    // since the file's string escapes are undone before the quotes are read.
    internal static string Quote(string word)
    {
        if (word.Length > 0 && !word.Any(c => char.IsWhiteSpace(c) || "\"'\\><~|&;$*?#()`".Contains(c))) return word.Replace("%", "%%");
        var quoted = new StringBuilder("\"");
        foreach (char c in word)
        {
            if (c is '"' or '`' or '$' or '\\') quoted.Append('\\');
            quoted.Append(c == '%' ? "%%" : c.ToString());
        }
        return quoted.Append('"').ToString().Replace("\\", "\\\\");
    }
}
