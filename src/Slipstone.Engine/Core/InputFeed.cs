using System.Numerics;

namespace Slipstone.Engine;

/// <summary>
/// What the host (or a test) saw of the devices since the last frame. The world latches it at the
/// start of each frame, so a press and release inside one frame still counts as a press.
/// </summary>
public sealed class InputFeed
{
    private readonly object gate = new();
    private Vector2 pointer;
    private bool pointerHeld;
    private bool pressedSinceLatch, releasedSinceLatch;
    private readonly HashSet<KeyCode> held = new();
    private readonly HashSet<KeyCode> downSinceLatch = new();
    private readonly HashSet<KeyCode> upSinceLatch = new();
    private bool pointerKnown;

    /// <summary>Pointer position in reference-canvas pixels (1080 × 1920, origin bottom-left).</summary>
    public void MovePointer(Vector2 screenPoint)
    {
        lock (gate) { pointer = screenPoint; pointerKnown = true; }
    }

    public void PointerDown(Vector2 screenPoint)
    {
        lock (gate) { pointer = screenPoint; pointerKnown = true; pointerHeld = true; pressedSinceLatch = true; }
    }

    public void PointerUp(Vector2 screenPoint)
    {
        lock (gate) { pointer = screenPoint; pointerHeld = false; releasedSinceLatch = true; }
    }

    public void KeyDown(KeyCode key)
    {
        lock (gate) { if (held.Add(key)) downSinceLatch.Add(key); }
    }

    public void KeyUp(KeyCode key)
    {
        lock (gate) { if (held.Remove(key)) upSinceLatch.Add(key); }
    }

    internal InputFrame Latch()
    {
        lock (gate)
        {
            var frame = new InputFrame(pointer, pointerKnown, pointerHeld || pressedSinceLatch, pressedSinceLatch, releasedSinceLatch,
                Copy(held, downSinceLatch), Copy(downSinceLatch), Copy(upSinceLatch));
            pressedSinceLatch = releasedSinceLatch = false;
            downSinceLatch.Clear();
            upSinceLatch.Clear();
            return frame;
        }
    }

    // Most frames have no key in any set: they share one empty set, which nothing writes to, instead of three new ones a frame.
    private static HashSet<KeyCode> Copy(HashSet<KeyCode> keys, HashSet<KeyCode>? more = null)
    {
        if (keys.Count == 0 && (more == null || more.Count == 0)) return InputFrame.NoKeys;
        var copy = new HashSet<KeyCode>(keys);
        if (more != null) copy.UnionWith(more);
        return copy;
    }
}

internal sealed record InputFrame(
    Vector2 Pointer, bool PointerKnown, bool PointerHeld, bool PointerPressed, bool PointerReleased,
    HashSet<KeyCode> Held, HashSet<KeyCode> Down, HashSet<KeyCode> Up)
{
    public static readonly HashSet<KeyCode> NoKeys = new();

    public static readonly InputFrame Empty = new(Vector2.Zero, false, false, false, false, NoKeys, NoKeys, NoKeys);
}
