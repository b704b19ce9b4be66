using System.Numerics;
using System.Runtime.CompilerServices;

namespace Slipstone.Engine;

/// <summary>
/// A shape as a signed distance, as a value type: a fill made generic over it is compiled for that shape alone,
/// with its distance inlined, rather than calling through a delegate for every pixel.
/// </summary>
internal interface IShape
{
    float Distance(Vector2 p);

    /// <summary>Adds what sets the shape apart to a recipe's key.</summary>
    void Describe(RecipeKey key);
}

internal readonly struct RoundedRectShape(Vector2 centre, Vector2 halfSize, float radius) : IShape
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(Vector2 p) => Sdf.RoundedRect(p, centre, halfSize, radius);

    public void Describe(RecipeKey key) => key.Add(1, centre, halfSize, radius);
}

/// <summary>A rounded frame <paramref name="lineWidth"/> wide, inside the rectangle's edge.</summary>
internal readonly struct RoundedFrameShape(Vector2 centre, Vector2 halfSize, float radius, float lineWidth) : IShape
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(Vector2 p) => MathF.Abs(Sdf.RoundedRect(p, centre, halfSize, radius) + lineWidth / 2) - lineWidth / 2;

    public void Describe(RecipeKey key)
    {
        key.Add(2, centre, halfSize, radius);
        key.Add(lineWidth);
    }
}

internal readonly struct CircleShape(Vector2 centre, float radius) : IShape
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(Vector2 p) => Vector2.Distance(p, centre) - radius;

    public void Describe(RecipeKey key) => key.Add(3, centre, Vector2.Zero, radius);
}

internal readonly struct RingShape(Vector2 centre, float radius, float lineWidth) : IShape
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(Vector2 p) => MathF.Abs(Vector2.Distance(p, centre) - radius) - lineWidth / 2;

    public void Describe(RecipeKey key) => key.Add(4, centre, new Vector2(lineWidth, 0f), radius);
}

/// <summary>A thick line with round ends, <paramref name="halfWidth"/> either side of the segment.</summary>
internal readonly struct SegmentShape(Vector2 a, Vector2 b, float halfWidth) : IShape
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(Vector2 p) => Sdf.Segment(p, a, b) - halfWidth;

    public void Describe(RecipeKey key) => key.Add(5, a, b, halfWidth);
}

/// <summary>
/// A closed polygon, its edges' spans worked out once rather than at every pixel. The nearest edge is found by squared
/// distance and the root taken once: the root keeps order exactly, so the distance is the one <see cref="Sdf.Polygon"/> gives.
/// </summary>
internal readonly struct PolygonShape : IShape
{
    private readonly Vector2[] points, starts, spans;
    private readonly float[] lengths2;

    public PolygonShape(Vector2[] points)
    {
        this.points = points;
        int n = points.Length;
        starts = new Vector2[n];
        spans = new Vector2[n];
        lengths2 = new float[n];
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            starts[i] = points[j];
            spans[i] = points[i] - points[j];
            lengths2[i] = spans[i].LengthSquared();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(Vector2 p)
    {
        var v = points;
        float nearest2 = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var pa = p - starts[i];
            var ba = spans[i];
            float len2 = lengths2[i];
            float h = len2 <= 0f ? 0f : Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f);
            nearest2 = MathF.Min(nearest2, (pa - ba * h).LengthSquared());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        float d = MathF.Sqrt(nearest2);
        return inside ? -d : d;
    }

    public void Describe(RecipeKey key)
    {
        key.Add((byte)6);
        key.Add(points.Length);
        foreach (var q in points) key.Add(q.X, q.Y, 0f);
    }
}

internal readonly struct SectorShape(Vector2 centre, float innerR, float outerR, float fromDeg, float toDeg) : IShape
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(Vector2 p)
    {
        // Half a pixel or more outside the ring, nothing of a slice is painted (slices are painted at softness 1)
        // nor erased, whatever the angles say: the ring's distance alone says so, without the costlier angles.
        float r = (p - centre).Length();
        float ring = MathF.Max(r - outerR, innerR - r);
        return ring >= 0.5f ? ring : Sdf.Sector(p, centre, innerR, outerR, fromDeg, toDeg);
    }

    public void Describe(RecipeKey key)
    {
        key.Add(7, centre, new Vector2(innerR, outerR), fromDeg);
        key.Add(toDeg);
    }
}
