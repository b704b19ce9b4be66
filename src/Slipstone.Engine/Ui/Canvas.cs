using System.Numerics;

namespace Slipstone.Engine;

/// <summary>
/// The root of a UI tree, laid out on the portrait reference canvas of 1080 × 1920 units with its origin
/// in the centre and y up. Higher <see cref="sortingOrder"/> draws on top and takes taps first.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private int order;

    public int sortingOrder
    {
        get => order;
        set => Redraw.Set(ref order, value, place);
    }

    /// <summary>Makes a root canvas object with its rectangle set to the reference size.</summary>
    public static Canvas Create(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name, rectTransform: true);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(ReferenceWidth, ReferenceHeight);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>Screen point (reference pixels, origin bottom-left) to canvas units.</summary>
    public static Vector2 ScreenToCanvas(Vector3 screen) =>
        new(screen.X - ReferenceWidth / 2f, screen.Y - ReferenceHeight / 2f);

    public static Vector3 CanvasToScreen(Vector2 canvas) =>
        new(canvas.X + ReferenceWidth / 2f, canvas.Y + ReferenceHeight / 2f, 0f);
}
