using System.Numerics;
using Slipstone.Engine;

namespace Slipstone.Desktop;

/// <summary>The part of a rectangle that a partly filled image covers, in local coordinates (y up).</summary>
public static class FillGeometry
{
    /// <summary>Filled from the left (horizontal) or from the bottom (vertical); the texture is cropped the same way.</summary>
    public static (Rect Local, UvRect Uv) Linear(Rect rect, float amount, bool vertical)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        return vertical
            ? (rect with { height = rect.height * amount }, new UvRect(0f, 1f - amount, 1f, 1f))
            : (rect with { width = rect.width * amount }, new UvRect(0f, 0f, amount, 1f));
    }

    /// <summary>
    /// A fan around the centre sweeping clockwise from twelve o'clock: the centre first, then the points where
    /// the sweep meets the rectangle's edge (its corners included), so consecutive points bound one triangle.
    /// Empty when nothing is filled.
    /// </summary>
    public static List<Vector2> Radial360(Rect rect, float amount)
    {
        var points = new List<Vector2>();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.width <= 0f || rect.height <= 0f) return points;
        var centre = rect.center;
        float hw = rect.width / 2f, hh = rect.height / 2f;
        float corner = MathF.Atan2(hw, hh);
        float end = amount * MathF.Tau;
        points.Add(centre);
        points.Add(Edge(0f));
        foreach (float a in (float[])[corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner])
            if (a < end) points.Add(Edge(a));
        points.Add(Edge(end));
        return points;

        // The angle is measured clockwise from straight up.
        Vector2 Edge(float angle)
        {
            var dir = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
            float tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dir.X);
            float ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dir.Y);
            return centre + dir * MathF.Min(tx, ty);
        }
    }
}
