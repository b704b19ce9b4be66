using System.Numerics;

namespace Slipstone.Engine;

/// <summary>
/// An orthographic camera over the world. Screen points are in reference-canvas pixels
/// (<see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/>, origin bottom-left).
/// </summary>
public sealed class Camera : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private float halfHeight = 5f;

    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize
    {
        get => halfHeight;
        set => Redraw.Set(ref halfHeight, value, place);
    }

    private Color background = new(0.1f, 0.1f, 0.15f, 1f);

    public Color backgroundColor
    {
        get => background;
        set => Redraw.Set(ref background, value, place);
    }

    private Rect? area;

    /// <summary>
    /// The part of the reference screen (origin bottom-left) the camera's picture may cover: what the world holds
    /// beyond it is cut off at its edges. None: the whole screen.
    /// </summary>
    public Rect? drawArea
    {
        get => area;
        set => Redraw.Set(ref area, value, place);
    }

    public static Camera? main
    {
        get
        {
            if (!World.HasCurrent) return null;
            Camera? first = null;
            foreach (var o in World.Current.Objects)
            {
                if (o.destroyed || o.pendingDestroy || !o.activeInHierarchy) continue;
                var cam = o.GetComponent<Camera>();
                if (cam == null) continue;
                if (o.CompareTag("MainCamera")) return cam;
                first ??= cam;
            }
            return first;
        }
    }

    public float pixelsPerUnit => ReferenceHeight / 2f / orthographicSize;

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = transform.position;
        return new Vector3(c.X + (screen.X - ReferenceWidth / 2f) / pixelsPerUnit, c.Y + (screen.Y - ReferenceHeight / 2f) / pixelsPerUnit, 0f);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = transform.position;
        return new Vector3((world.X - c.X) * pixelsPerUnit + ReferenceWidth / 2f, (world.Y - c.Y) * pixelsPerUnit + ReferenceHeight / 2f, 0f);
    }
}
