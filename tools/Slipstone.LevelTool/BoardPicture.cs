using System.Text;
using Slipstone.Game.Level.Solving;

namespace Slipstone.LevelTool;

/// <summary>
/// A board as the tool prints it: the one-character cells of <see cref="BoardText"/>, spaced out under
/// column numbers and beside row numbers, with a '*' after each piece a rotator's arm carries.
/// </summary>
public static class BoardPicture
{
    public const string Legend = "^ < v > tiles, x saws, O rotator hubs, | - empty arm cells, * carried by a rotator";

    public static string Draw(BoardLayout layout, BoardState state)
    {
        var rows = BoardText.Render(layout, state).Split('\n');
        var margin = (layout.Height - 1).ToString(System.Globalization.CultureInfo.InvariantCulture).Length + 1;
        var picture = new StringBuilder();
        picture.Append(' ', margin);
        for (var x = 0; x < layout.Width; x++)
            picture.Append($" {x,-2}");
        TrimLine(picture);
        for (var y = 0; y < layout.Height; y++)
        {
            picture.Append(y.ToString(System.Globalization.CultureInfo.InvariantCulture).PadLeft(margin));
            for (var x = 0; x < layout.Width; x++)
            {
                var cell = layout.Cell(x, y);
                var carried = state.CarriedTileAt(layout, cell) != null || state.SawCode(cell) >= 2;
                picture.Append(' ').Append(rows[y][x]).Append(carried ? '*' : ' ');
            }
            TrimLine(picture);
        }
        return picture.ToString();
    }

    private static void TrimLine(StringBuilder picture)
    {
        while (picture.Length > 0 && picture[^1] == ' ')
            picture.Length--;
        picture.Append('\n');
    }
}
