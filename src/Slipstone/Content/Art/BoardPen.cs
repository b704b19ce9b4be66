/*
 * Scales drawing coordinates to pixels and passes each shape on to a Painter that draws into the
 * pen's own bitmap. Square wraps a recipe in a sprite's paint callback, which makes a new pen,
 * runs the recipe on it and returns the bitmap. Shapes land in call order, so a recipe lays
 * shadows and outlines down before the faces that cover them.
 */
namespace Slipstone.Content.Art;

/// <summary>
/// Paints the board's pictures from drawings on a 100-unit square (y down), whatever the pixel size, so each
/// recipe reads in one scale and a sprite can be repainted larger without touching it.
/// </summary>
public sealed class BoardPen
{
    private readonly float scale;

    public BoardPen(int width, int height)
    {
        bitmap = new Bitmap(width, height);
        painter = new Painter(bitmap);
        // Width alone sets the scale, for both axes, so shapes keep their proportions on a picture
        // that isn't square. On one a third as high as wide, y runs only to about 33.
        scale = width / 100f;
    }

    public Bitmap bitmap { get; }
    public Painter painter { get; }

    public static Sprite Square(string name, int pixels, Action<BoardPen> paint) =>
        new(name, pixels, pixels, () =>
        {
            var pen = new BoardPen(pixels, pixels);
            paint(pen);
            // The pixel count is also the sprite's last argument, so a 32-pixel dot and a
            // full-size cell picture both span one unit.
            return pen.bitmap;
        }, pixels);

    public void RoundedRect(float x, float y, float w, float h, float r, Color color, float softness = 1f) =>
        painter.RoundedRect(x * scale, y * scale, w * scale, h * scale, r * scale, color, softness * scale);

    /// <summary>
    /// The gradient runs over the shape's own height, not the whole picture.
    /// </summary>
    public void RoundedRect(float x, float y, float w, float h, float r, Color top, Color bottom) =>
        painter.RoundedRect(x * scale, y * scale, w * scale, h * scale, r * scale, Painter.VerticalGradient(top, bottom, y * scale, (y + h) * scale));

    public void RoundedRectOutline(float x, float y, float w, float h, float r, float line, Color color) =>
        painter.RoundedRectOutline(x * scale, y * scale, w * scale, h * scale, r * scale, line * scale, color);

    public void Circle(float cx, float cy, float r, Color color, float softness = 1f) =>
        painter.Circle(cx * scale, cy * scale, r * scale, color, softness * scale);

    public void Circle(float cx, float cy, float r, Color top, Color bottom) =>
        painter.Circle(cx * scale, cy * scale, r * scale, Painter.VerticalGradient(top, bottom, (cy - r) * scale, (cy + r) * scale));

    public void Ring(float cx, float cy, float r, float line, Color color) =>
        painter.Ring(cx * scale, cy * scale, r * scale, line * scale, color);

    public void Line(float x0, float y0, float x1, float y1, float width, Color color) =>
        painter.Line(x0 * scale, y0 * scale, x1 * scale, y1 * scale, width * scale, color);

    /// <summary>
    /// Lengths are scaled but the two angles pass through as degrees.
    /// </summary>
    public void Sector(float cx, float cy, float inner, float outer, float fromDeg, float toDeg, Color color) =>
        painter.Sector(cx * scale, cy * scale, inner * scale, outer * scale, fromDeg, toDeg, color);

    public void Polygon(IEnumerable<Vector2> points, Color color) =>
        painter.Polygon(points.Select(p => p * scale).ToArray(), color);

    /// <summary>
    /// The caller gives the gradient's span in drawing units, since it is not measured from the
    /// points.
    /// </summary>
    public void Polygon(IEnumerable<Vector2> points, Color top, Color bottom, float fromY, float toY) =>
        painter.Polygon(points.Select(p => p * scale).ToArray(), Painter.VerticalGradient(top, bottom, fromY * scale, toY * scale));

    /// <summary>A point of a drawing made pointing up, turned to face a direction code (0 up, 1 left, 2 down, 3 right) about the centre.</summary>
    public static Vector2 Facing(float x, float y, int direction)
    {
        float dx = x - 50f, dy = y - 50f;
        // With y down, an arrow tip at (50, 17) has dy = -33, so code 1 puts it at (17, 50) and
        // code 3 at (83, 50). Any other code leaves the point facing up.
        return direction switch
        {
            1 => new Vector2(50f + dy, 50f - dx),
            2 => new Vector2(50f - dx, 50f - dy),
            3 => new Vector2(50f - dy, 50f + dx),
            _ => new Vector2(x, y),
        };
    }

    /// <summary>
    /// Alpha is put back after the blend, so a translucent colour stays as translucent as it was.
    /// </summary>
    public static Color Lighter(Color c, float amount) => Color.Lerp(c, Color.white, amount) with { a = c.a };

    public static Color Darker(Color c, float amount) => Color.Lerp(c, Color.black, amount) with { a = c.a };
}
