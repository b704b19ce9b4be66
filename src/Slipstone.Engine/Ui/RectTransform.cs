using System.Numerics;

namespace Slipstone.Engine;

/// <summary>
/// A UI rectangle. Its anchors pick a point (or, when they differ, a stretch) of the parent rectangle; the pivot is
/// the point of this rectangle that sits there, moved by <see cref="anchoredPosition"/>. Scale and rotation act about the pivot.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 min = new(0.5f, 0.5f), max = new(0.5f, 0.5f), pivotPoint = new(0.5f, 0.5f), delta = new(100f, 100f);

    public Vector2 anchorMin
    {
        get => min;
        set => Redraw.Set(ref min, value, place);
    }

    public Vector2 anchorMax
    {
        get => max;
        set => Redraw.Set(ref max, value, place);
    }

    public Vector2 pivot
    {
        get => pivotPoint;
        set => Redraw.Set(ref pivotPoint, value, place);
    }

    public Vector2 sizeDelta
    {
        get => delta;
        set => Redraw.Set(ref delta, value, place);
    }

    public Vector2 anchoredPosition
    {
        get => new(localPosition.X, localPosition.Y);
        set => localPosition = new Vector3(value, localPosition.Z);
    }

    /// <summary>The rectangle in its own coordinates (origin at the pivot).</summary>
    public Rect rect
    {
        get
        {
            var size = Size;
            return new Rect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            var parentSize = (parent as RectTransform)?.Size ?? Vector2.Zero;
            return parentSize * (anchorMax - anchorMin) + sizeDelta;
        }
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
    }

    protected override Vector2 AnchorOffset()
    {
        if (parent is not RectTransform p) return Vector2.Zero;
        var pr = p.rect;
        var anchor = anchorMin + (anchorMax - anchorMin) * pivot;
        return new Vector2(pr.x + pr.width * anchor.X, pr.y + pr.height * anchor.Y);
    }

    /// <summary>True when the world point is inside the rectangle, whatever the rotations and scales above.</summary>
    public bool Contains(Vector2 worldPoint)
    {
        var local = InverseTransformPoint2(worldPoint);
        return rect.Contains(local);
    }

    public Tween DOAnchorPos(Vector2 end, float duration) =>
        DOTween.To(() => anchoredPosition, v => anchoredPosition = v, end, duration).SetLink(gameObject);
}

public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2f, y + height / 2f);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;
}
