using Slipstone.Engine;

namespace Slipstone.Desktop;

/// <summary>
/// Plays the game from a gamepad by holding the keys the keyboard would: the D-pad and the left stick are the
/// arrow keys (which move the board cursor, and the focus ring where there is no board), A is Enter, B is Esc,
/// X and Y are H and B (hammer and bomb), View is I (the hint), the right shoulder is Tab and the left one Shift+Tab. Because the pad
/// only ever holds keys, everything the game does with those keys (repeats, focus, taps) needs no pad of its own,
/// and a pad pulled out mid-press simply lets its keys go on the next frame.
/// </summary>
internal sealed class PadInput
{
    /// <summary>How far the stick must lean to count as a press; it lets go only well inside that, so a shaky thumb does not stutter.</summary>
    public const float StickPress = 0.5f, StickRelease = 0.3f;

    private static readonly (PadButtons Button, KeyCode[] Keys)[] ButtonKeys =
    [
        (PadButtons.Up, [KeyCode.UpArrow]), (PadButtons.Down, [KeyCode.DownArrow]),
        (PadButtons.Left, [KeyCode.LeftArrow]), (PadButtons.Right, [KeyCode.RightArrow]),
        (PadButtons.A, [KeyCode.Return]), (PadButtons.B, [KeyCode.Escape]),
        (PadButtons.X, [KeyCode.H]), (PadButtons.Y, [KeyCode.B]),
        (PadButtons.View, [KeyCode.I]),
        (PadButtons.RightShoulder, [KeyCode.Tab]),
        // Shift goes down before Tab, so the frame that sees Tab pressed sees Shift held.
        (PadButtons.LeftShoulder, [KeyCode.LeftShift, KeyCode.Tab]),
    ];

    private readonly HashSet<KeyCode> held = new();
    private readonly List<KeyCode> wanted = new(), released = new();
    private PadButtons stick;

    /// <param name="heldElsewhere">Keys the keyboard holds: a pad letting go of one of them leaves it held.</param>
    public void Feed(Slipstone.Engine.InputFeed input, PadState state, Func<KeyCode, bool>? heldElsewhere = null)
    {
        stick = StickDirection(state.LeftStick, stick);
        var buttons = state.Buttons | stick;
        // Most frames no pad is used at all: they cost no allocation.
        if (buttons == PadButtons.None && held.Count == 0) return;
        wanted.Clear();
        foreach (var (button, keys) in ButtonKeys)
            if ((buttons & button) != 0)
                foreach (var key in keys)
                    if (!wanted.Contains(key)) wanted.Add(key);
        released.Clear();
        foreach (var key in held)
            if (!wanted.Contains(key)) released.Add(key);
        foreach (var key in released)
        {
            held.Remove(key);
            if (heldElsewhere?.Invoke(key) != true) input.KeyUp(key);
        }
        foreach (var key in wanted)
            if (held.Add(key)) input.KeyDown(key);
    }

    /// <summary>Whether a pad holds this key now, so the keyboard letting go of it leaves it held.</summary>
    public bool Holds(KeyCode key) => held.Contains(key);

    /// <summary>The window lost focus: a held button would never report its release.</summary>
    public void ReleaseHeld(Slipstone.Engine.InputFeed input)
    {
        foreach (var key in held) input.KeyUp(key);
        held.Clear();
        stick = PadButtons.None;
    }

    /// <summary>One direction at a time, the axis leaning furthest; the one already held stays until the stick comes back inside the release line.</summary>
    private static PadButtons StickDirection(System.Numerics.Vector2 lean, PadButtons current)
    {
        if (current != PadButtons.None && Along(lean, current) >= StickRelease) return current;
        if (Math.Max(Math.Abs(lean.X), Math.Abs(lean.Y)) < StickPress) return PadButtons.None;
        return Math.Abs(lean.X) >= Math.Abs(lean.Y)
            ? lean.X > 0 ? PadButtons.Right : PadButtons.Left
            : lean.Y > 0 ? PadButtons.Down : PadButtons.Up;
    }

    private static float Along(System.Numerics.Vector2 lean, PadButtons direction) => direction switch
    {
        PadButtons.Right => lean.X,
        PadButtons.Left => -lean.X,
        PadButtons.Down => lean.Y,
        _ => -lean.Y,
    };
}
