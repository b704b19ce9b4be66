/*
 * Measures how far a pixel point lies from the edge of a rounded rectangle, segment, polygon or
 * ring slice, keeping no state between calls. The shape structs call in per pixel and the strokes
 * turn the distance into edge coverage, so sign and scale both matter. PolygonShape repeats the
 * Polygon loop with stored edges, so the two must change together.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Slipstone.Engine;

/// <summary>Signed distances in pixels: negative inside the shape.</summary>
public static class Sdf
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float RoundedRect(Vector2 p, Vector2 centre, Vector2 halfSize, float radius)
    {
        radius = Math.Min(radius, Math.Min(halfSize.X, halfSize.Y));
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(radius);
        // With half size (10, 4) and radius 2, a point 13 right of centre has q = (5, -2) and
        // gives 5 + 0 - 2 = 3; the centre gives 0 - 2 - 2 = -4.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float len2 = ba.LengthSquared();
        // A segment of no length is measured from its start, avoiding a division by zero.
        float h = len2 <= 0f ? 0f : Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f);
        return (pa - ba * h).Length();
    }

    public static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            d = MathF.Min(d, Segment(p, v[j], v[i]));
            // Each edge crossed to the right of p flips the answer. The differing sides also keep
            // the divisor from being zero.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return inside ? -d : d;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sector(Vector2 p, Vector2 centre, float innerR, float outerR, float fromDeg, float toDeg)
    {
        var rel = p - centre;
        float r = rel.Length();
        float ring = MathF.Max(r - outerR, innerR - r);
        // Angles measured clockwise from straight up, with y growing downwards.
        float angle = MathF.Atan2(rel.X, -rel.Y) * Mathf.Rad2Deg;
        float span = Mathf.Repeat(toDeg - fromDeg, 360f);
        // Wrapping carries a slice over the top: from 350 to 20 the span is 30, and angle 10 lies
        // 20 into it.
        float into = Mathf.Repeat(angle - fromDeg, 360f);
        float edge0 = RayDistance(rel, fromDeg), edge1 = RayDistance(rel, toDeg);
        float wedge = into <= span ? -MathF.Min(edge0, edge1) : MathF.Min(edge0, edge1);
        return MathF.Max(ring, wedge);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float RayDistance(Vector2 rel, float deg)
    {
        float rad = deg * Mathf.Deg2Rad;
        var dir = new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
        float along = Vector2.Dot(rel, dir);
        // Behind the ray's start the nearest point is the start itself.
        return along <= 0f ? rel.Length() : MathF.Abs(rel.X * dir.Y - rel.Y * dir.X);
    }
}
