using System.Numerics;

namespace Slipstone.Desktop;

/// <summary>The buttons of a gamepad, by their place on an Xbox-style pad.</summary>
[Flags]
internal enum PadButtons
{
    None = 0,
    Up = 1 << 0,
    Down = 1 << 1,
    Left = 1 << 2,
    Right = 1 << 3,
    /// <summary>The bottom face button.</summary>
    A = 1 << 4,
    /// <summary>The right face button.</summary>
    B = 1 << 5,
    /// <summary>The left face button.</summary>
    X = 1 << 6,
    /// <summary>The top face button.</summary>
    Y = 1 << 7,
    LeftShoulder = 1 << 8,
    RightShoulder = 1 << 9,
    /// <summary>The left one of the two small buttons in the middle (View, Back or Select).</summary>
    View = 1 << 10,
}

/// <summary>What the pads held this frame: their buttons together, and the left stick pushed furthest (x right, y down, each -1 to 1).</summary>
internal readonly record struct PadState(PadButtons Buttons, Vector2 LeftStick)
{
    public static readonly PadState Idle = new(PadButtons.None, Vector2.Zero);
}
