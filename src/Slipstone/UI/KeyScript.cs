using System.Collections;

namespace Slipstone.UI;

/// <summary>
/// A development switch for unattended captures of keyboard play: with the development switches on, the setting
/// "dev.keys" lists keys to press once the home screen is up, as a player would, e.g. "Tab,Tab,Tab,Return,+60,Space".
/// A "+N" waits N frames; each key is pressed for one frame, then released for one.
/// </summary>
public sealed class KeyScript : Behaviour
{
    public const string SettingKey = "dev.keys";

    public UIManager uiManager = null!;

    public override void Start()
    {
        var script = GameEntry.DevelopmentMode ? Settings.Current.GetString(SettingKey, "").Trim() : "";
        if (script.Length > 0) StartCoroutine(Run(script.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)));
    }

    private IEnumerator Run(string[] steps)
    {
        // Only the home screen's arrival counts: the screen preview may already be leaving it in that very frame. A run
        // started straight into a level never shows home, so there the board taking taps counts instead.
        while (!uiManager.homeView.isShow && !BoardCursor.BoardTakesTaps()) yield return null;
        var input = World.Current.Input;
        foreach (var step in steps)
        {
            if (step.StartsWith('+') && int.TryParse(step[1..], out int frames))
            {
                for (int i = 0; i < frames; i++) yield return null;
                continue;
            }
            if (!Enum.TryParse<KeyCode>(step, ignoreCase: true, out var key) || key == KeyCode.None)
            {
                Debug.LogWarning($"{SettingKey}: no key called '{step}'");
                continue;
            }
            input.KeyDown(key);
            yield return null;
            input.KeyUp(key);
            yield return null;
        }
    }
}
