namespace Slipstone.Desktop;

/// <summary>
/// Cuts quads to a rectangle of draw space before they are recorded, so a camera's picture ends at the edges of its
/// area without a scissor: the frame stays one list of quads, which the retained frame compares and repaints as
/// it does any other. A quad wholly inside goes through as it is; one across an edge becomes the convex polygon
/// left inside, with its texture coordinates and colours carried along, recorded as a fan of quads.
/// </summary>
internal sealed class QuadClip
{
    // A convex quad cut by four edges keeps at most eight corners; a ribbon's bent quad may keep a few more.
    private const int MaxCorners = 24;

    private readonly float x0, y0, x1, y1;

    public QuadClip(float x0, float y0, float x1, float y1) => (this.x0, this.y0, this.x1, this.y1) = (x0, y0, x1, y1);

    public void Add(DrawList into, uint texture, in DrawVertex a, in DrawVertex b, in DrawVertex c, in DrawVertex d)
    {
        if (Inside(a) && Inside(b) && Inside(c) && Inside(d))
        {
            into.Add(texture, a, b, c, d);
            return;
        }
        if (AllBeyond(a, b, c, d)) return;

        Span<DrawVertex> polygon = stackalloc DrawVertex[MaxCorners];
        Span<DrawVertex> cut = stackalloc DrawVertex[MaxCorners];
        polygon[0] = a; polygon[1] = b; polygon[2] = c; polygon[3] = d;
        int n = 4;
        n = Cut(polygon, n, cut, static v => v.X, x0, keepAbove: true);
        n = Cut(cut, n, polygon, static v => v.X, x1, keepAbove: false);
        n = Cut(polygon, n, cut, static v => v.Y, y0, keepAbove: true);
        n = Cut(cut, n, polygon, static v => v.Y, y1, keepAbove: false);
        // Each quad of the fan is two of its triangles; an odd one out doubles its last corner.
        for (int i = 1; i + 1 < n; i += 2)
            into.Add(texture, polygon[0], polygon[i], polygon[i + 1], polygon[Math.Min(i + 2, n - 1)]);
    }

    private bool Inside(in DrawVertex v) => v.X >= x0 && v.X <= x1 && v.Y >= y0 && v.Y <= y1;

    private bool AllBeyond(in DrawVertex a, in DrawVertex b, in DrawVertex c, in DrawVertex d) =>
        (a.X < x0 && b.X < x0 && c.X < x0 && d.X < x0) || (a.X > x1 && b.X > x1 && c.X > x1 && d.X > x1)
        || (a.Y < y0 && b.Y < y0 && c.Y < y0 && d.Y < y0) || (a.Y > y1 && b.Y > y1 && c.Y > y1 && d.Y > y1);

    /// <summary>One edge of Sutherland and Hodgman's clipping: keeps the side of the line <paramref name="at"/> asked for.</summary>
    private static int Cut(ReadOnlySpan<DrawVertex> from, int count, Span<DrawVertex> to, Func<DrawVertex, float> axis, float at, bool keepAbove)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var current = from[i];
            var next = from[(i + 1) % count];
            float here = axis(current) - at, there = axis(next) - at;
            bool keepHere = keepAbove ? here >= 0 : here <= 0;
            bool keepThere = keepAbove ? there >= 0 : there <= 0;
            if (keepHere) to[n++] = current;
            if (keepHere != keepThere) to[n++] = Between(current, next, here / (here - there));
        }
        return n;
    }

    private static DrawVertex Between(in DrawVertex p, in DrawVertex q, float t) => new(
        p.X + (q.X - p.X) * t, p.Y + (q.Y - p.Y) * t, p.U + (q.U - p.U) * t, p.V + (q.V - p.V) * t, Mix(p.Rgba, q.Rgba, t));

    private static uint Mix(uint p, uint q, float t)
    {
        uint result = 0;
        for (int shift = 0; shift < 32; shift += 8)
        {
            float a = (p >> shift) & 0xFF, b = (q >> shift) & 0xFF;
            result |= (uint)Math.Clamp((int)MathF.Round(a + (b - a) * t), 0, 255) << shift;
        }
        return result;
    }
}
