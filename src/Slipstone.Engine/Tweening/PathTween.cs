/*
 * Moves a value along a polyline that begins wherever the value is when the tween starts. Capture
 * builds the points and a running table of distances, and Apply then has PointAt turn eased
 * progress into a position for the setter. PointAt relies on that table, so Capture must run
 * first, which Tween.EnsureStarted sees to.
 */
using System.Numerics;

namespace Slipstone.Engine;

/// <summary>Moves along straight segments through the waypoints, progress proportional to distance travelled.</summary>
public sealed class PathTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3[] waypoints;
    private Vector3[] points = Array.Empty<Vector3>();
    private float[] cumulative = Array.Empty<float>();

    internal PathTween(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        // Copied, so later changes to the caller's array don't alter the path.
        this.waypoints = waypoints.ToArray();
    }

    protected override void Capture()
    {
        points = new Vector3[waypoints.Length + 1];
        points[0] = getter();
        waypoints.CopyTo(points, 1);
        cumulative = new float[points.Length];
        for (int i = 1; i < points.Length; i++)
            cumulative[i] = cumulative[i - 1] + Vector3.Distance(points[i - 1], points[i]);
    }

    protected override void Apply(float easedT, int loopIndex) => setter(PointAt(easedT));

    internal Vector3 PointAt(float t)
    {
        float total = cumulative[^1];
        if (total <= 0f || points.Length == 1) return points[^1];
        // The clamp holds easings that overshoot at the ends of the path. With segments of length
        // 3 and 1, t = 0.875 gives d = 3.5, halfway along the second.
        float d = Math.Clamp(t, 0f, 1f) * total;
        for (int i = 1; i < points.Length; i++)
        {
            if (d <= cumulative[i] || i == points.Length - 1)
            {
                float seg = cumulative[i] - cumulative[i - 1];
                // A repeated point makes a segment of zero length; going straight to its end
                // avoids dividing by zero.
                float u = seg <= 0f ? 1f : (d - cumulative[i - 1]) / seg;
                return Vector3.Lerp(points[i - 1], points[i], Math.Clamp(u, 0f, 1f));
            }
        }
        return points[^1];
    }
}
