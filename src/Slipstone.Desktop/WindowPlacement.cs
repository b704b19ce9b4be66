using System.Globalization;
using Slipstone.Engine;

namespace Slipstone.Desktop;

/// <summary>
/// The window's size, position and fullscreen state as the player left them, kept in a small
/// <c>key = value</c> file in the state folder. A missing or unreadable file simply means "start as new".
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    public const string FileName = "window.conf";

    /// <summary>The file holds five short lines; anything much bigger is not one the host wrote.</summary>
    public const int MaxFileBytes = 4096;

    public static WindowPlacement? Load(string path)
    {
        Dictionary<string, string> values;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) return null;
            values = BoundedFile.ReadAllLines(path, MaxFileBytes)
                .Select(l => l.Split('=', 2))
                .Where(p => p.Length == 2)
                .GroupBy(p => p[0].Trim(), StringComparer.OrdinalIgnoreCase)
                .ToDictionary(g => g.Key, g => g.Last()[1].Trim(), StringComparer.OrdinalIgnoreCase);
        }
        catch (FileRefusedException e)
        {
            Debug.LogWarning($"The window's size and place are not restored: {e.Message}.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        int? width = Int(values, "width"), height = Int(values, "height");
        if (width is not { } w || w < HostOptions.MinWindowWidth || w > HostOptions.MaxWindowSide) return null;
        if (height is not { } h || h < HostOptions.MinWindowHeight || h > HostOptions.MaxWindowSide) return null;
        int? x = Int(values, "x"), y = Int(values, "y");
        bool hasPosition = x != null && y != null;
        bool fullscreen = values.TryGetValue("fullscreen", out var f) && f.Equals("true", StringComparison.OrdinalIgnoreCase);
        return new WindowPlacement(w, h, hasPosition ? x : null, hasPosition ? y : null, fullscreen);
    }

    /// <summary>Writes through a temporary file so that a crash mid-write leaves the old placement, not half a file.</summary>
    public void Save(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var lines = new List<string>
        {
            string.Create(CultureInfo.InvariantCulture, $"width = {Width}"),
            string.Create(CultureInfo.InvariantCulture, $"height = {Height}"),
        };
        if (X != null && Y != null)
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"x = {X}"));
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"y = {Y}"));
        }
        lines.Add($"fullscreen = {(Fullscreen ? "true" : "false")}");
        string temp = path + ".tmp";
        File.WriteAllLines(temp, lines);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>True when the window's top-left area would land on one of the monitors, so a window is never restored out of reach.</summary>
    public bool PositionIsOn(IEnumerable<(int X, int Y, int Width, int Height)> monitors)
    {
        if (X is not { } x || Y is not { } y) return false;
        // A strip of the title bar must be reachable to drag the window back.
        const int grip = 40;
        return monitors.Any(m => x + grip > m.X && x < m.X + m.Width - grip && y >= m.Y && y < m.Y + m.Height - grip);
    }

    private static int? Int(Dictionary<string, string> values, string key) =>
        values.TryGetValue(key, out var s) && int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : null;
}
