using System.Numerics;

namespace Slipstone.Engine;

/// <summary>
/// Paints anti-aliased shapes into a bitmap. Every shape is a signed distance (negative inside) in pixels,
/// covered by half a pixel on either side of its edge; coordinates have y growing downwards.
/// </summary>
public sealed class Painter
{
    private readonly Bitmap target;

    public Painter(Bitmap target) => this.target = target;

    public Bitmap bitmap => target;

    /// <summary>Paints where <paramref name="distance"/> is negative; <paramref name="softness"/> widens the edge (for shadows and glows).</summary>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Color> paint, (float x0, float y0, float x1, float y1) bounds, float softness = 1f)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(bounds.x0 - softness - 1)), y0 = Math.Max(0, (int)MathF.Floor(bounds.y0 - softness - 1));
        int x1 = Math.Min(target.width - 1, (int)MathF.Ceiling(bounds.x1 + softness + 1)), y1 = Math.Min(target.height - 1, (int)MathF.Ceiling(bounds.y1 + softness + 1));
        float soft = Math.Max(0.5f, softness);
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float d = distance(p);
            float coverage = Math.Clamp(0.5f - d / soft, 0f, 1f);
            if (coverage <= 0f) continue;
            target.Blend(x, y, paint(p), coverage);
        }
    }

    public void Fill(Func<Vector2, float> distance, Color color, (float, float, float, float) bounds, float softness = 1f) =>
        Fill(distance, _ => color, bounds, softness);

    public void Clear(Color color)
    {
        for (int y = 0; y < target.height; y++)
        for (int x = 0; x < target.width; x++) target.SetPixel(x, y, color);
    }

    public void RoundedRect(float x, float y, float w, float h, float radius, Color color, float softness = 1f) =>
        RoundedRect(x, y, w, h, radius, _ => color, softness);

    public void RoundedRect(float x, float y, float w, float h, float radius, Func<Vector2, Color> paint, float softness = 1f) =>
        Fill(p => Sdf.RoundedRect(p, new Vector2(x + w / 2, y + h / 2), new Vector2(w / 2, h / 2), radius), paint, (x, y, x + w, y + h), softness);

    /// <summary>A rounded frame of the given line width, drawn inside the rectangle.</summary>
    public void RoundedRectOutline(float x, float y, float w, float h, float radius, float lineWidth, Color color)
    {
        var c = new Vector2(x + w / 2, y + h / 2);
        Fill(p => MathF.Abs(Sdf.RoundedRect(p, c, new Vector2(w / 2, h / 2), radius) + lineWidth / 2) - lineWidth / 2, color, (x, y, x + w, y + h));
    }

    public void Circle(float cx, float cy, float r, Color color, float softness = 1f) =>
        Fill(p => Vector2.Distance(p, new Vector2(cx, cy)) - r, color, (cx - r, cy - r, cx + r, cy + r), softness);

    public void Circle(float cx, float cy, float r, Func<Vector2, Color> paint) =>
        Fill(p => Vector2.Distance(p, new Vector2(cx, cy)) - r, paint, (cx - r, cy - r, cx + r, cy + r));

    public void Ring(float cx, float cy, float r, float lineWidth, Color color) =>
        Fill(p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - lineWidth / 2, color,
            (cx - r - lineWidth, cy - r - lineWidth, cx + r + lineWidth, cy + r + lineWidth));

    /// <summary>A thick line with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, Color color)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        float h = width / 2;
        Fill(p => Sdf.Segment(p, a, b) - h, color, (MathF.Min(x0, x1) - h, MathF.Min(y0, y1) - h, MathF.Max(x0, x1) + h, MathF.Max(y0, y1) + h));
    }

    /// <summary>A closed polygon (any winding, may be concave).</summary>
    public void Polygon(IReadOnlyList<Vector2> points, Color color) => Polygon(points, _ => color);

    public void Polygon(IReadOnlyList<Vector2> points, Func<Vector2, Color> paint)
    {
        var pts = points.ToArray();
        Fill(p => Sdf.Polygon(p, pts), paint, (pts.Min(q => q.X), pts.Min(q => q.Y), pts.Max(q => q.X), pts.Max(q => q.Y)));
    }

    /// <summary>A slice of a ring between two angles (degrees, clockwise from straight up as on a clock face).</summary>
    public void Sector(float cx, float cy, float innerR, float outerR, float fromDeg, float toDeg, Color color) =>
        Sector(cx, cy, innerR, outerR, fromDeg, toDeg, _ => color);

    public void Sector(float cx, float cy, float innerR, float outerR, float fromDeg, float toDeg, Func<Vector2, Color> paint)
    {
        var c = new Vector2(cx, cy);
        Fill(p => Sdf.Sector(p, c, innerR, outerR, fromDeg, toDeg), paint, (cx - outerR, cy - outerR, cx + outerR, cy + outerR));
    }

    /// <summary>A vertical gradient between two colours over the rows <paramref name="top"/>..<paramref name="bottom"/>.</summary>
    public static Func<Vector2, Color> VerticalGradient(Color topColor, Color bottomColor, float top, float bottom) =>
        p => Color.Lerp(topColor, bottomColor, (p.Y - top) / Math.Max(1f, bottom - top));
}
