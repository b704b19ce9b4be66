using System.Text;

namespace Slipstone.Game.Level;

/// <summary>
/// Writes a level in the level-file format, one piece per line so that a diff of two levels reads
/// like a list of moved pieces. Only the keys the reader fills are written.
/// </summary>
public static class LevelFileWriter
{
    public static string Write(LevelData level)
    {
        var text = new StringBuilder();
        text.Append("{\n");
        text.Append($"  \"size\": {{ \"width\": {level.sizeWidth}, \"height\": {level.sizeHeight} }},\n");
        text.Append("  \"solution\": { \"steps\": [");
        text.Append(string.Join(", ", level.solution.Select(step => $"{{ \"x\": {step.posX}, \"y\": {step.posY} }}")));
        text.Append("] },\n");
        AppendList(text, "tiles", level.tiles.Select(tile =>
            $"{{ \"position\": {Position(tile.posX, tile.posY)}, \"direction\": {tile.tileValue} }}"));
        AppendList(text, "saws", level.saws.Select(saw => $"{{ \"position\": {Position(saw.posX, saw.posY)} }}"));
        AppendList(text, "rotators", level.rotators.Select(rotator =>
            $"{{ \"position\": {Position(rotator.posX, rotator.posY)}, \"hands\": [{string.Join(", ", rotator.hands)}], \"direction\": {rotator.direction} }}"));
        text.Append($"  \"moves\": {level.moves}\n");
        text.Append("}\n");
        return text.ToString();
    }

    private static string Position(int x, int y) => $"{{ \"x\": {x}, \"y\": {y} }}";

    private static void AppendList(StringBuilder text, string key, IEnumerable<string> items)
    {
        var lines = items.ToList();
        if (lines.Count == 0)
        {
            text.Append($"  \"{key}\": [],\n");
            return;
        }
        text.Append($"  \"{key}\": [\n");
        for (var i = 0; i < lines.Count; i++)
            text.Append("    ").Append(lines[i]).Append(i + 1 < lines.Count ? ",\n" : "\n");
        text.Append("  ],\n");
    }
}
