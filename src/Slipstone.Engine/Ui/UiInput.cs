using System.Numerics;

namespace Slipstone.Engine;

/// <summary>
/// Routes the primary pointer to buttons. The topmost graphic that takes taps under the pointer decides; a graphic
/// whose groups do not block taps is transparent to them. The button owning that graphic is pressed when every group
/// around it is interactable, and clicks when the pointer is released over it.
/// </summary>
internal sealed class UiInput
{
    private Button? pressed;
    private Button? hovered;
    private readonly List<UiDrawItem> items = new();
    private readonly List<Canvas> canvases = new();

    public bool pointerOverUi { get; private set; }

    /// <summary>Sorting order of the canvas that holds what the pointer is over; meaningful when <see cref="pointerOverUi"/> is true.</summary>
    public int pointerCanvasOrder { get; private set; }

    public void Process(World world, InputFrame frame)
    {
        if (!frame.PointerKnown && pressed == null && hovered == null)
        {
            pointerOverUi = false;
            return;
        }
        UiTraversal.Collect(world, items, canvases);
        var point = Canvas.ScreenToCanvas(new Vector3(frame.Pointer, 0));
        var hit = frame.PointerKnown ? HitTest(items, point) : null;
        pointerOverUi = hit != null;
        pointerCanvasOrder = hit?.canvas.sortingOrder ?? 0;
        var target = hit is { } h && h.owner is { } b && b.interactable && h.interactable ? b : null;

        if (hovered != null && hovered != target) hovered.state = SelectionState.Normal;
        hovered = target;

        if (frame.PointerPressed)
        {
            pressed = target;
        }
        if (frame.PointerReleased)
        {
            var clicked = pressed != null && pressed == target ? pressed : null;
            if (pressed != null) pressed.state = SelectionState.Normal;
            pressed = null;
            clicked?.onClick.Invoke();
        }
        if (hovered != null) hovered.state = pressed == hovered && frame.PointerHeld ? SelectionState.Pressed : SelectionState.Highlighted;
    }

    internal static UiDrawItem? HitTest(List<UiDrawItem> items, Vector2 canvasPoint)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (it.item is not Graphic g || !g.raycastTarget || !it.blocksRaycasts) continue;
            if (g.transform is RectTransform rt && rt.Contains(canvasPoint)) return it;
        }
        return null;
    }
}
