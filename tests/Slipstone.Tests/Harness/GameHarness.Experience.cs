using Slipstone.Engine;
using Slipstone.UI;

namespace Slipstone.Tests.Harness;

/// <summary>Helpers for keyboard play: key strokes in a row, the keyboard's markers, walking the focus to a named button.</summary>
public static class ExperienceHarness
{
    public static BoardCursor Cursor => EngineObject.FindObjectOfType<BoardCursor>()!;

    public static ButtonFocus Focus => EngineObject.FindObjectOfType<ButtonFocus>()!;

    public static UiScale Scale => UiScale.instance!;

    /// <summary>Presses each key in turn (a press and a release each, two frames).</summary>
    public static void Keys(this GameHarness h, params KeyCode[] keys)
    {
        foreach (var key in keys) h.Press(key);
    }

    /// <summary>Presses Tab until the focus rests on the button of that name; fails once every button was visited.</summary>
    public static void TabTo(this GameHarness h, string buttonName)
    {
        var visited = new HashSet<Button>();
        while (true)
        {
            h.Press(KeyCode.Tab);
            var focused = Focus.current ?? throw new InvalidOperationException("Tab focused nothing");
            if (focused.name == buttonName) return;
            if (!visited.Add(focused))
                throw new InvalidOperationException($"Tab went round without reaching '{buttonName}': " + string.Join(", ", visited.Select(b => b.name)));
        }
    }
}
