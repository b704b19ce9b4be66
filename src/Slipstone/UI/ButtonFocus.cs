using System.Numerics;

namespace Slipstone.UI;

/// <summary>
/// The keyboard focus among the buttons of the screen on top: Tab walks them in reading order (Shift+Tab back), the
/// arrows move it to the nearest button their way, a ring marks the one focused, and pressing it runs its own click handlers, but only while a click on it would reach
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

    /// <summary>
    /// Moves the focus to the nearest button that way (<paramref name="dx"/> right, <paramref name="dy"/> down, as the
    /// arrows and a pad's D-pad point), preferring one in line over one nearer but off to the side; with nothing that
    /// way it stays. With nothing focused yet it lands on the first or last button, as Tab does.
    /// </summary>
    public void StepToward(int dx, int dy)
    {
        var buttons = Candidates();
        if (current == null || !buttons.Contains(current))
        {
            Step(backwards: dx < 0 || dy < 0);
            return;
        }
        // The canvas counts y upwards.
        var way = Vector2.Normalize(new Vector2(dx, -dy));
        var from = Centre(current);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var button in buttons)
        {
            var (centre, size) = Bounds(button);
            var offset = centre - from;
            float along = Vector2.Dot(offset, way);
            if (button == current || along <= 1f) continue;
            // How far the button lies off the line, to its nearest edge: a wide button right below is in line.
            float halfAcross = MathF.Abs(way.X) > 0.5f ? size.Y / 2f : size.X / 2f;
            float aside = MathF.Max(0f, MathF.Abs(offset.X * way.Y - offset.Y * way.X) - halfAcross);
            // Further aside than ahead is not that way at all.
            if (aside > along) continue;
            float score = along + 2f * aside;
            if (score < bestScore) (best, bestScore) = (button, score);
        }
        if (best != null) Focus(best);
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
