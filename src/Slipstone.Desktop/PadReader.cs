using System.Numerics;
using Raylib_cs;

namespace Slipstone.Desktop;

/// <summary>
/// Reads every pad raylib sees this frame into one <see cref="PadState"/>. raylib (through GLFW) notices pads
/// plugged in or out by itself; a pad that is gone simply stops adding its buttons.
/// </summary>
internal static class PadReader
{
    private const int MaxPads = 4;

    private static readonly (GamepadButton Raylib, PadButtons Button)[] Buttons =
    [
        (GamepadButton.LeftFaceUp, PadButtons.Up), (GamepadButton.LeftFaceDown, PadButtons.Down),
        (GamepadButton.LeftFaceLeft, PadButtons.Left), (GamepadButton.LeftFaceRight, PadButtons.Right),
        (GamepadButton.RightFaceDown, PadButtons.A), (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.RightFaceLeft, PadButtons.X), (GamepadButton.RightFaceUp, PadButtons.Y),
        (GamepadButton.LeftTrigger1, PadButtons.LeftShoulder), (GamepadButton.RightTrigger1, PadButtons.RightShoulder),
        (GamepadButton.MiddleLeft, PadButtons.View),
    ];

    public static PadState Read()
    {
        var buttons = PadButtons.None;
        var stick = Vector2.Zero;
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            foreach (var (raylib, button) in Buttons)
                if (Raylib.IsGamepadButtonDown(pad, raylib)) buttons |= button;
            var lean = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            if (lean.LengthSquared() > stick.LengthSquared()) stick = lean;
        }
        return new PadState(buttons, stick);
    }
}
