using System.Numerics;

namespace Slipstone.Engine;

/// <summary>
/// A ribbon behind a moving object: the positions of the last <see cref="time"/> seconds, drawn from
/// <see cref="startWidth"/> at the object to <see cref="endWidth"/> at the tail, coloured by <see cref="colorGradient"/>
/// (0 at the object, 1 at the tail).
/// </summary>
public sealed class TrailRenderer : Component, IFrameStepped
{
    // Both made on first use: a board builds a trail for every tile, and most tiles wait a long time before they move.
    private List<(Vector2 point, float born)>? points;
    private Gradient? gradient;
    // The count of changes when the newest point was last found at the object; -1 when it was not.
    private long restingAt = -1;

    public float time = 0.3f;
    private float headWidth = 0.3f;

    public float startWidth
    {
        get => headWidth;
        set => Redraw.Set(ref headWidth, value, place);
    }

    private float tailWidth = 0f;

    public float endWidth
    {
        get => tailWidth;
        set => Redraw.Set(ref tailWidth, value, place);
    }

    public float minVertexDistance = 0.05f;
    private bool emits = true;

    public bool emitting
    {
        get => emits;
        set => Redraw.Set(ref emits, value, place);
    }

    private int order;

    public int sortingOrder
    {
        get => order;
        set => Redraw.Set(ref order, value, place);
    }

    public Gradient colorGradient
    {
        get => gradient ??= new Gradient();
        set => Redraw.Set(ref gradient, value, place);
    }

    public IReadOnlyList<(Vector2 point, float born)> Points =>
        (IReadOnlyList<(Vector2 point, float born)>?)points ?? Array.Empty<(Vector2 point, float born)>();

    public void Clear()
    {
        if (points is not { Count: > 0 }) return;
        points.Clear();
        Redraw.Changed(place);
    }

    void IFrameStepped.FrameStep(World world) => Sample(world.Clock.time);

    void IFrameStepped.OnAttachedToWorld() { }

    internal void Sample(float now)
    {
        points ??= new List<(Vector2 point, float born)>();
        int old = 0;
        while (old < points.Count && now - points[old].born > time) old++;
        if (old > 0)
        {
            points.RemoveRange(0, old);
            Redraw.Changed(place);
        }
        // Nothing shown has changed since this trail last found its object where its newest point is, so the object
        // is still there: a resting board skips finding thousands of places every frame.
        if (Redraw.Version == restingAt && points.Count > 0)
        {
            points[^1] = (points[^1].point, now);
            return;
        }
        restingAt = -1;
        if (!emitting || !gameObject.activeInHierarchy) return;
        var here = new Vector2(transform.position.X, transform.position.Y);
        if (points.Count == 0 || Vector2.Distance(points[^1].point, here) >= minVertexDistance)
        {
            points.Add((here, now));
            Redraw.Changed(place);
        }
        // A fresher time on the newest point moves no pixel: the ribbon runs through the same points.
        else
            points[^1] = (points[^1].point, now);
        restingAt = Redraw.Version;
    }
}
