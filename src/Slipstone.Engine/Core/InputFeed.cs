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
                new HashSet<KeyCode>(held.Concat(downSinceLatch)), new HashSet<KeyCode>(downSinceLatch), new HashSet<KeyCode>(upSinceLatch));
            pressedSinceLatch = releasedSinceLatch = false;
            downSinceLatch.Clear();
            upSinceLatch.Clear();
            return frame;
        }
    }
}

internal sealed record InputFrame(
    Vector2 Pointer, bool PointerKnown, bool PointerHeld, bool PointerPressed, bool PointerReleased,
    HashSet<KeyCode> Held, HashSet<KeyCode> Down, HashSet<KeyCode> Up)
{
    public static readonly InputFrame Empty = new(Vector2.Zero, false, false, false, false, new(), new(), new());
}
