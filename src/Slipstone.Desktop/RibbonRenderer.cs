using System.Numerics;
using Slipstone.Engine;

namespace Slipstone.Desktop;

/// <summary>
/// Draws a trail as a ribbon through its recorded points: full width at the object, tapering to the tail, each
/// point coloured by where it sits along the trail's length.
/// </summary>
internal sealed class RibbonRenderer
{
    private readonly List<Vector2> points = new();
    private readonly List<float> along = new();

    public void Draw(TrailRenderer trail, Matrix3x2 worldToDraw)
    {
        points.Clear();
        var recorded = trail.Points;
        // The newest point is at the object; walking backwards goes to the tail.
        var head = new Vector2(trail.transform.position.X, trail.transform.position.Y);
        if (trail.emitting && trail.gameObject.activeInHierarchy) points.Add(head);
        for (int i = recorded.Count - 1; i >= 0; i--)
            if (points.Count == 0 || Vector2.DistanceSquared(points[^1], recorded[i].point) > 1e-8f) points.Add(recorded[i].point);
        if (points.Count < 2) return;

        along.Clear();
        float length = 0f;
        along.Add(0f);
        for (int i = 1; i < points.Count; i++) along.Add(length += Vector2.Distance(points[i - 1], points[i]));
        if (length <= 0f) return;

        Vector2 prevLeft = default, prevRight = default;
        Raylib_cs.Color prevColor = default;
        for (int i = 0; i < points.Count; i++)
        {
            float t = along[i] / length;
            float half = Mathf.LerpUnclamped(trail.startWidth, trail.endWidth, t) / 2f;
            var normal = Normal(i) * half;
            var left = Vector2.Transform(points[i] + normal, worldToDraw);
            var right = Vector2.Transform(points[i] - normal, worldToDraw);
            var color = Primitives.ToRaylib(trail.colorGradient.Evaluate(t));
            if (i > 0) Primitives.ShadedQuad(prevLeft, prevColor, left, color, right, color, prevRight, prevColor);
            (prevLeft, prevRight, prevColor) = (left, right, color);
        }
    }

    /// <summary>Unit normal at a point: across the average of the segments meeting there, so joints do not gap.</summary>
    private Vector2 Normal(int i)
    {
        var before = i > 0 ? points[i] - points[i - 1] : points[i + 1] - points[i];
        var after = i + 1 < points.Count ? points[i + 1] - points[i] : before;
        var dir = SafeNormalize(before) + SafeNormalize(after);
        if (dir.LengthSquared() < 1e-10f) dir = SafeNormalize(after);
        return new Vector2(-dir.Y, dir.X) / MathF.Max(dir.Length(), 1e-6f);
    }

    private static Vector2 SafeNormalize(Vector2 v)
    {
        float len = v.Length();
        return len > 1e-9f ? v / len : Vector2.Zero;
    }
}
