using System.Numerics;
using Raylib_cs;
using Slipstone.Engine;

namespace Slipstone.Desktop;

/// <summary>Hands the window's mouse, keys and pads to the world as its pointer and keys, mapped through the letterbox.</summary>
internal sealed class InputFeed
{
    private readonly PadInput pads = new();
    private readonly HashSet<KeyCode> keysHeld = new();
    private bool pointerHeld;
    private Vector2 lastPointer = new(float.NaN);

    public void Feed(World world, Letterbox box)
    {
        var mouse = Raylib.GetMousePosition();
        var canvas = box.WindowToCanvas(mouse);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left), released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        // Until the mouse really moves or clicks, raylib reports (0, 0): that is no position at all.
        if (canvas != lastPointer && (Raylib.GetMouseDelta() != Vector2.Zero || pressed || released || !float.IsNaN(lastPointer.X)))
        {
            world.Input.MovePointer(canvas);
            lastPointer = canvas;
        }
        if (pressed)
        {
            world.Input.PointerDown(canvas);
            pointerHeld = true;
        }
        if (released && pointerHeld)
        {
            world.Input.PointerUp(canvas);
            pointerHeld = false;
        }
        foreach (var (key, code) in KeyMap.Keys)
        {
            if (Raylib.IsKeyPressed(key) && keysHeld.Add(code)) world.Input.KeyDown(code);
            else if (Raylib.IsKeyReleased(key) && keysHeld.Remove(code) && !pads.Holds(code)) world.Input.KeyUp(code);
        }
        pads.Feed(world.Input, PadReader.Read(), keysHeld.Contains);
    }

    /// <summary>A button or key held while the window lost focus will never report its release: let go of it now.</summary>
    public void ReleaseHeld(World world)
    {
        if (pointerHeld) world.Input.PointerUp(lastPointer);
        pointerHeld = false;
        foreach (var key in keysHeld) world.Input.KeyUp(key);
        keysHeld.Clear();
        pads.ReleaseHeld(world.Input);
    }
}
