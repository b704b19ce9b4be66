/*
 * Builds one table, when the class is initialised, that pairs raylib keys with engine key codes:
 * runs of consecutive enum values come from loops, the rest from a hand-written list.
 */
using Raylib_cs;
using Slipstone.Engine;

namespace Slipstone.Desktop;

/// <summary>
/// The keyboard keys the game can read, by their raylib names. F11 stays with the host (fullscreen) and
/// F12 with raylib (screenshots), so neither is handed to the game.
/// </summary>
public static class KeyMap
{
    public static readonly IReadOnlyList<(KeyboardKey Key, KeyCode Code)> Keys = Build();

    private static (KeyboardKey, KeyCode)[] Build()
    {
        var keys = new List<(KeyboardKey, KeyCode)>();
        // Adding i relies on both enums numbering their letters consecutively; i = 25 pairs Z with
        // Z.
        for (int i = 0; i < 26; i++) keys.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) keys.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        // Keypad digits share the codes of the top row, so Alpha0 to Alpha9 each occur twice: Five
        // and Kp5 both give Alpha5. A lookup by code must therefore expect two keys.
        for (int i = 0; i < 10; i++) keys.Add((KeyboardKey.Kp0 + i, KeyCode.Alpha0 + i));
        // Ends at i = 9, which is F10.
        for (int i = 0; i < 10; i++) keys.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        keys.AddRange(
        [
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.KeypadEnter),
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
        ]);
        return keys.ToArray();
    }
}
