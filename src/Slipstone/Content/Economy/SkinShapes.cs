using Slipstone.Content.Art;

namespace Slipstone.Content;

/// <summary>
/// Tile bodies of the skins sold in the shop, drawn on the board's 100-unit square like the board's own shapes;
/// the board paints the direction arrow over each.
/// </summary>
public static class SkinShapes
{
    /// <summary>Vermillion, blue, bluish green and reddish purple: a set told apart under the common colour blindnesses, dark enough for the white arrow.</summary>
    public static readonly Color[] ContrastPalette =
    {
        Color.FromHex("#D55E00"),
        Color.FromHex("#0072B2"),
        Color.FromHex("#009E73"),
        Color.FromHex("#CC79A7"),
    };

    public static readonly Color[] CandyPalette =
    {
        Color.FromHex("#FF7EB6"),
        Color.FromHex("#6EC8FF"),
        Color.FromHex("#FFB347"),
        Color.FromHex("#7EDC9A"),
    };

    public static readonly Color[] JewelPalette =
    {
        Color.FromHex("#D7194F"),
        Color.FromHex("#2150C8"),
        Color.FromHex("#E8A317"),
        Color.FromHex("#14A86A"),
    };

    public static readonly Color[] NeonPalette =
    {
        Color.FromHex("#FF2BD6"),
        Color.FromHex("#00E5FF"),
        Color.FromHex("#FFE600"),
        Color.FromHex("#3DFF5A"),
    };

    public static readonly Color[] EmberPalette =
    {
        Color.FromHex("#E8412C"),
        Color.FromHex("#8C4BE0"),
        Color.FromHex("#F08A24"),
        Color.FromHex("#2E9E8F"),
    };

    private static readonly Color Outline = Color.white;

    /// <summary>
    /// A body per direction as well as a colour, so a player who cannot tell the colours apart still reads each tile:
    /// up a disc, left a square, down a diamond, right a hexagon, all with a white rim that stands out on the dark board.
    /// </summary>
    public static TileShape ByDirection(Color[] palette) => (p, colour) =>
    {
        int direction = Math.Max(0, Array.IndexOf(palette, colour));
        var body = direction switch
        {
            0 => Regular(50, 50, 45, 48, 0f),
            1 => Regular(50, 50, 58, 4, 45f),
            // The diamond and the hexagon stop short of the cell's edge, so neighbours never touch.
            2 => Regular(50, 50, 47, 4, 0f),
            _ => Regular(50, 50, 46, 6, 0f),
        };
        p.Polygon(body, Outline);
        var inner = body.Select(q => Vector2.Lerp(new Vector2(50, 50), q, 0.86f)).ToArray();
        p.Polygon(inner, BoardPen.Lighter(colour, 0.18f), colour, 6, 94);
    };

    /// <summary>A dark tile with a glowing rim in its colour.</summary>
    public static void Neon(BoardPen p, Color colour)
    {
        p.RoundedRect(6, 6, 88, 88, 18, colour.WithAlpha(0.35f), 6f);
        p.RoundedRect(9, 9, 82, 82, 16, Color.FromHex("#151A2E"));
        p.RoundedRectOutline(9, 9, 82, 82, 16, 7, colour);
        p.RoundedRectOutline(14, 14, 72, 72, 12, 2, colour.WithAlpha(0.5f));
    }

    /// <summary>A flat-topped hexagon with a warm glow in its middle, like a coal.</summary>
    public static void Ember(BoardPen p, Color colour)
    {
        p.Polygon(Regular(50, 53, 46, 6, 30f), BoardPen.Darker(colour, 0.4f));
        p.Polygon(Regular(50, 49, 45, 6, 30f), BoardPen.Lighter(colour, 0.2f), colour, 6, 92);
        p.Circle(50, 49, 24, BoardPen.Lighter(colour, 0.35f).WithAlpha(0.45f), 10f);
    }

    /// <summary>The corners of a regular polygon, the first at <paramref name="turnDeg"/> from straight up.</summary>
    private static Vector2[] Regular(float cx, float cy, float r, int corners, float turnDeg) =>
        Enumerable.Range(0, corners).Select(i =>
        {
            float a = (turnDeg + i * 360f / corners) * Mathf.Deg2Rad;
            return new Vector2(cx + r * MathF.Sin(a), cy - r * MathF.Cos(a));
        }).ToArray();
}
