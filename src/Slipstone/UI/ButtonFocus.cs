using System.Numerics;

namespace Slipstone.UI;

/// <summary>
/// The keyboard focus among the buttons of the screen on top: Tab walks them in reading order (Shift+Tab back), a
/// ring marks the one focused, and pressing it runs its own click handlers, but only while a click on it would reach
/// it. "The screen on top" is the screen (a child of a canvas) that holds the last-drawn clickable button: a popup's
/// shade swallows clicks meant for what lies beneath it, so its buttons are the only clickable ones.
/// </summary>
public sealed class ButtonFocus : Behaviour
{
    public Image ring = null!;
    public float ringPadding = 14f;
    public float pulseSeconds = 1.1f;
    public Color ringColor = Color.white;

    public Button? current { get; private set; }

    private const float VisibleAlpha = 0.5f;

    private float pulse;

    /// <summary>The buttons Tab walks through now, top row first, left to right within a row.</summary>
    public static List<Button> Candidates()
    {
        var items = UiTraversal.Collect(World.Current);
        var clickable = new List<(Button button, int drawn)>();
        var seen = new HashSet<Button>();
        for (int i = 0; i < items.Count; i++)
        {
            // A button still faded out (a popup's later stage) can take a click, but a player cannot see it to choose it.
            var owner = items[i].owner;
            if (owner == null || items[i].alpha < VisibleAlpha || !seen.Add(owner) || !IsClickable(owner)) continue;
            clickable.Add((owner, i));
        }
        if (clickable.Count == 0) return new List<Button>();
        var top = ScreenOf(clickable.MaxBy(c => c.drawn).button);
        return clickable.Select(c => c.button).Where(b => ScreenOf(b) == top)
            .OrderByDescending(b => MathF.Round(Centre(b).Y / 40f)).ThenBy(b => Centre(b).X).ToList();
    }

    /// <summary>True when a click at the button's centre would press this very button.</summary>
    public static bool IsClickable(Button button) =>
        button != null && button.gameObject.activeInHierarchy && button.transform is RectTransform
        && EventSystem.ButtonAt(Canvas.CanvasToScreen(Centre(button))) == button;

    /// <summary>Moves the focus one step (back with <paramref name="backwards"/>); the first step lands on the first or last button.</summary>
    public void Step(bool backwards)
    {
        var buttons = Candidates();
        if (buttons.Count == 0)
        {
            Focus(null);
            return;
        }
        int at = current == null ? -1 : buttons.IndexOf(current);
        int next = at < 0 ? (backwards ? buttons.Count - 1 : 0) : (at + (backwards ? -1 : 1) + buttons.Count) % buttons.Count;
        Focus(buttons[next]);
    }

    /// <summary>Presses the focused button as a click would; false when nothing focused can be clicked.</summary>
    public bool Press()
    {
        if (current == null || !IsClickable(current)) return false;
        current.onClick.Invoke();
        return true;
    }

    public void Clear()
    {
        Focus(null);
        ring.enabled = false;
    }

    public override void Update()
    {
        if (current != null && !IsClickable(current)) Focus(null);
        ring.enabled = current != null;
        if (current == null) return;
        pulse += Time.unscaledDeltaTime;
        float wave = 0.5f + 0.5f * MathF.Cos(pulse / pulseSeconds * 2f * MathF.PI);
        var (centre, size) = Bounds(current);
        ring.rectTransform.anchoredPosition = centre;
        ring.rectTransform.sizeDelta = size + new Vector2(2f * (ringPadding + 4f * wave));
        ring.color = ringColor.WithAlpha(0.8f + 0.2f * wave);
    }

    private void Focus(Button? button)
    {
        if (current != null) current.focused = false;
        current = button;
        if (current != null) current.focused = true;
        pulse = 0f;
    }

    private static Vector2 Centre(Button button) => Bounds(button).centre;

    /// <summary>The button's rectangle on the canvas, through every scale and move above it.</summary>
    private static (Vector2 centre, Vector2 size) Bounds(Button button)
    {
        var rt = (RectTransform)button.transform;
        var m = rt.localToWorldMatrix;
        var r = rt.rect;
        var centre = Vector2.Transform(r.center, m);
        float sx = new Vector2(m.M11, m.M12).Length(), sy = new Vector2(m.M21, m.M22).Length();
        return (centre, new Vector2(r.width * sx, r.height * sy));
    }

    /// <summary>The screen a button belongs to: its ancestor that sits right under the canvas.</summary>
    private static Transform ScreenOf(Button button)
    {
        var t = button.transform;
        while (t.parent != null && t.parent.parent != null) t = t.parent;
        return t;
    }
}
