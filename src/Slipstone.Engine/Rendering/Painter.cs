using System.Numerics;

namespace Slipstone.Engine;

/// <summary>
/// Paints anti-aliased shapes into a bitmap. Every shape is a signed distance (negative inside) in pixels,
/// covered by half a pixel on either side of its edge; coordinates have y growing downwards. Strokes are
/// applied when the bitmap's pixels are first read, each shape filled by code made for it and, when large,
/// a band of rows to each thread.
/// </summary>
public sealed class Painter
{
    /// <summary>
    /// Goes up whenever a change to the painting gives any recipe other pixels, so that pictures kept from an
    /// earlier version are painted again rather than shown.
    /// </summary>
    public const int version = 3;

    private readonly Bitmap target;

    public Painter(Bitmap target) => this.target = target;

    public Bitmap bitmap => target;

    public void Clear(Color color) => target.Add(new ClearStroke(color));

    public void RoundedRect(float x, float y, float w, float h, float radius, Paint paint, float softness = 1f) =>
        Fill(new RoundedRectShape(new Vector2(x + w / 2, y + h / 2), new Vector2(w / 2, h / 2), radius), paint, (x, y, x + w, y + h), softness);

    /// <summary>A rounded frame of the given line width, drawn inside the rectangle.</summary>
    public void RoundedRectOutline(float x, float y, float w, float h, float radius, float lineWidth, Paint paint) =>
        Fill(new RoundedFrameShape(new Vector2(x + w / 2, y + h / 2), new Vector2(w / 2, h / 2), radius, lineWidth), paint, (x, y, x + w, y + h), 1f);

    public void Circle(float cx, float cy, float r, Paint paint, float softness = 1f) =>
        Fill(new CircleShape(new Vector2(cx, cy), r), paint, (cx - r, cy - r, cx + r, cy + r), softness);

    public void Ring(float cx, float cy, float r, float lineWidth, Paint paint) =>
        Fill(new RingShape(new Vector2(cx, cy), r, lineWidth), paint, (cx - r - lineWidth, cy - r - lineWidth, cx + r + lineWidth, cy + r + lineWidth), 1f);

    /// <summary>A thick line with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, Paint paint)
    {
        float h = width / 2;
        Fill(new SegmentShape(new Vector2(x0, y0), new Vector2(x1, y1), h), paint,
            (MathF.Min(x0, x1) - h, MathF.Min(y0, y1) - h, MathF.Max(x0, x1) + h, MathF.Max(y0, y1) + h), 1f);
    }

    /// <summary>A closed polygon (any winding, may be concave).</summary>
    public void Polygon(IReadOnlyList<Vector2> points, Paint paint)
    {
        var pts = points.ToArray();
        Fill(new PolygonShape(pts), paint, Bounds(pts), 1f);
    }

    /// <summary>A slice of a ring between two angles (degrees, clockwise from straight up as on a clock face).</summary>
    public void Sector(float cx, float cy, float innerR, float outerR, float fromDeg, float toDeg, Paint paint) =>
        Fill(new SectorShape(new Vector2(cx, cy), innerR, outerR, fromDeg, toDeg), paint, SectorBounds(cx, cy, innerR, outerR, fromDeg, toDeg), 1f);

    /// <summary>Clears what lies inside a rounded rectangle, with the same soft edge a fill has.</summary>
    public void EraseRoundedRect(Vector2 centre, Vector2 halfSize, float radius) =>
        target.Add(new EraseStroke<RoundedRectShape>(new RoundedRectShape(centre, halfSize, radius),
            (centre.X - halfSize.X, centre.Y - halfSize.Y, centre.X + halfSize.X, centre.Y + halfSize.Y)));

    public void EraseCircle(Vector2 centre, float r) =>
        target.Add(new EraseStroke<CircleShape>(new CircleShape(centre, r), (centre.X - r, centre.Y - r, centre.X + r, centre.Y + r)));

    public void ErasePolygon(IReadOnlyList<Vector2> points)
    {
        var pts = points.ToArray();
        target.Add(new EraseStroke<PolygonShape>(new PolygonShape(pts), Bounds(pts)));
    }

    /// <summary>Clears a thick line with round ends.</summary>
    public void EraseLine(Vector2 a, Vector2 b, float width)
    {
        float h = width / 2;
        target.Add(new EraseStroke<SegmentShape>(new SegmentShape(a, b, h),
            (MathF.Min(a.X, b.X) - h, MathF.Min(a.Y, b.Y) - h, MathF.Max(a.X, b.X) + h, MathF.Max(a.Y, b.Y) + h)));
    }

    /// <summary>
    /// Lays another sprite's picture over the square at (<paramref name="left"/>, <paramref name="top"/>) of
    /// <paramref name="size"/> pixels, each pixel averaging the source pixels it covers.
    /// </summary>
    public void Picture(Sprite source, int left, int top, int size)
    {
        if (source.recipeKey is { } key) target.Add(new PictureStroke(source, key, left, top, size));
        else
        {
            // A source with no recipe key cannot stand for its pixels in this one's.
            target.Untrack();
            target.Add(new PictureStroke(source, 0, left, top, size));
        }
    }

    /// <summary>A vertical gradient between two colours over the rows <paramref name="top"/>..<paramref name="bottom"/>.</summary>
    public static Paint VerticalGradient(Color topColor, Color bottomColor, float top, float bottom) => Paint.Vertical(topColor, bottomColor, top, bottom);

    private void Fill<TShape>(TShape shape, Paint paint, (float, float, float, float) bounds, float softness) where TShape : struct, IShape =>
        target.Add(new FillStroke<TShape>(shape, paint, bounds, softness));

    private static (float, float, float, float) Bounds(Vector2[] pts) =>
        (pts.Min(q => q.X), pts.Min(q => q.Y), pts.Max(q => q.X), pts.Max(q => q.Y));

    /// <summary>
    /// The box round a slice: its two edges at both radii and every point of the outer arc that lies furthest up, down,
    /// left or right. A narrow slice of a large wheel thus covers a fraction of the wheel's square.
    /// </summary>
    private static (float, float, float, float) SectorBounds(float cx, float cy, float innerR, float outerR, float fromDeg, float toDeg)
    {
        float span = Mathf.Repeat(toDeg - fromDeg, 360f);
        var points = new List<Vector2>(8);
        void At(float deg, float r)
        {
            float rad = deg * Mathf.Deg2Rad;
            points.Add(new Vector2(cx + r * MathF.Sin(rad), cy - r * MathF.Cos(rad)));
        }
        At(fromDeg, outerR);
        At(toDeg, outerR);
        At(fromDeg, innerR);
        At(toDeg, innerR);
        for (int quarter = 0; quarter < 4; quarter++)
            if (Mathf.Repeat(quarter * 90f - fromDeg, 360f) <= span) At(quarter * 90f, outerR);
        return Bounds(points.ToArray());
    }
}
