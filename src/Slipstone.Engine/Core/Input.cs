/*
 * Lets game code ask about pointer, touch and keys through static members that read the current
 * world's input frame, so answers depend on which world is current.
 */
using System.Numerics;

namespace Slipstone.Engine;

/// <summary>This frame's input, latched at the start of the frame.</summary>
public static class Input
{
    private static InputFrame Frame => World.Current.CurrentInput;

    /// <summary>Primary pointer in reference-canvas pixels, origin bottom-left.</summary>
    public static Vector3 mousePosition => new(Frame.Pointer, 0);

    public static bool mousePresent => Frame.PointerKnown;

    /// <summary>
    /// Button 0 is the only one backed by the pointer; other numbers give false.
    /// </summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && Frame.PointerPressed;
    public static bool GetMouseButton(int button) => button == 0 && Frame.PointerHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && Frame.PointerReleased;

    public static bool GetKeyDown(KeyCode key) => Frame.Down.Contains(key);
    public static bool GetKey(KeyCode key) => Frame.Held.Contains(key);
    public static bool GetKeyUp(KeyCode key) => Frame.Up.Contains(key);
    public static bool anyKeyDown => Frame.Down.Count > 0 || Frame.PointerPressed;

    /// <summary>
    /// A held pointer counts as one touch, so this never exceeds 1.
    /// </summary>
    public static int touchCount => Frame.PointerHeld ? 1 : 0;
}
