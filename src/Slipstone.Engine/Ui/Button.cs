namespace Slipstone.Engine;

public sealed class ButtonClickedEvent
{
    private readonly List<Action> listeners = new();

    public void AddListener(Action action) => listeners.Add(action);
    public void RemoveListener(Action action) => listeners.Remove(action);
    public void RemoveAllListeners() => listeners.Clear();
    public int listenerCount => listeners.Count;

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}

public readonly record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color disabledColor)
{
    public static readonly ColorBlock defaultColorBlock = new(
        Color.white, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.6f, 0.6f, 0.6f, 0.55f));
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// A pressable area. A click is a press and a release over the same button; the tint of the target graphic
/// shows the state (and whether the button can be pressed at all).
/// </summary>
public sealed class Button : Component
{
    public ButtonClickedEvent onClick { get; } = new();
    private bool pressable = true;

    public bool interactable
    {
        get => pressable;
        set => Redraw.Set(ref pressable, value, place);
    }

    private bool active = true;

    public bool enabled
    {
        get => active;
        set => Redraw.Set(ref active, value, place);
    }

    private Graphic? target;

    public Graphic? targetGraphic
    {
        get => target;
        set => Redraw.Set(ref target, value, place);
    }

    private ColorBlock tints = ColorBlock.defaultColorBlock;

    public ColorBlock colors
    {
        get => tints;
        set => Redraw.Set(ref tints, value, place);
    }

    /// <summary>Set by the UI input each frame; also true while a keyboard focus rests on the button.</summary>
    public SelectionState state
    {
        get => selection;
        internal set => Redraw.Set(ref selection, value, place);
    }

    private SelectionState selection = SelectionState.Normal;
    private bool hasFocus;

    public bool focused
    {
        get => hasFocus;
        set => Redraw.Set(ref hasFocus, value, place);
    }

    public Color currentTint => !interactable ? colors.disabledColor : state switch
    {
        SelectionState.Pressed => colors.pressedColor,
        SelectionState.Highlighted => colors.highlightedColor,
        _ => focused ? colors.highlightedColor : colors.normalColor,
    };
}
