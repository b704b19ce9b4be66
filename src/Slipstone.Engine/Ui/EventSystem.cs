using System.Numerics;

namespace Slipstone.Engine;

public static class EventSystem
{
    /// <summary>True when the pointer is over a UI graphic that takes taps.</summary>
    public static bool IsPointerOverGameObject() => World.Current.Ui.pointerOverUi;

    /// <summary>True when what takes taps under the pointer is on a canvas drawn above the given sorting order.</summary>
    public static bool IsPointerOverCanvasAbove(int sortingOrder) =>
        World.Current.Ui.pointerOverUi && World.Current.Ui.pointerCanvasOrder > sortingOrder;

    /// <summary>The button that a tap at this screen point would press, if any.</summary>
    public static Button? ButtonAt(Vector3 screenPoint)
    {
        var hit = UiInput.HitTest(UiTraversal.Collect(World.Current), Canvas.ScreenToCanvas(screenPoint));
        return hit is { } h && h.owner is { } b && b.interactable && h.interactable ? b : null;
    }
}
