using Slipstone.Content.Art;

namespace Slipstone.Content.Ui;

/// <summary>The settings popup: three on/off rows, the page links and quitting; the page addresses come from the settings.</summary>
public static class SettingScreen
{
    public static SettingView Build(Transform canvas)
    {
        var view = UiKit.View<SettingView>(canvas, "SettingView");
        var root = view.transform;
        view.androidGameUrl = PageAddresses.Store;
        view.iosGameUrl = PageAddresses.OtherStore;
        view.termUrl = PageAddresses.Terms;
        view.privacyUrl = PageAddresses.Privacy;
        view.contactUrl = PageAddresses.Contact;

        UiKit.Shade(root);
        var panel = UiKit.Panel(root, "Panel", new Vector2(0f, 0f), new Vector2(880f, 1260f)).transform;
        UiKit.Ribbon(panel, "Title", "SETTINGS", new Vector2(0f, 600f), new Vector2(640f, 140f), Theme.Neutral);
        UiKit.RoundButton(panel, "Close", new Vector2(370f, 570f), 120f, ButtonStyle.Danger, UiArt.Close, view.HideView);

        (view.musicOn, view.musicOff) = ToggleRow(panel, "Music", "MUSIC", 390f, UiArt.MusicOn, UiArt.MusicOff, view.ToggleMusic);
        (view.soundOn, view.soundOff) = ToggleRow(panel, "Sound", "SOUND", 230f, UiArt.SoundOn, UiArt.SoundOff, view.ToggleSound);
        (view.vibrationOn, view.vibrationOff) = ToggleRow(panel, "Vibration", "VIBRATION", 70f, UiArt.VibrationOn, UiArt.VibrationOff, view.ToggleHaptic);

        UiKit.Button(panel, "Contact", new Vector2(-180f, -120f), new Vector2(340f, 130f), ButtonStyle.Neutral, "CONTACT", null, view.ContactUs);
        UiKit.Button(panel, "Rate", new Vector2(180f, -120f), new Vector2(340f, 130f), ButtonStyle.Go, "RATE US", UiArt.Star, view.Rate);
        UiKit.Button(panel, "Terms", new Vector2(-180f, -270f), new Vector2(340f, 120f), ButtonStyle.Light, "TERMS", null, view.Term, Theme.TypeCaption);
        UiKit.Button(panel, "Privacy", new Vector2(180f, -270f), new Vector2(340f, 120f), ButtonStyle.Light, "PRIVACY", null, view.Policy, Theme.TypeCaption);
        UiKit.Button(panel, "Quit", new Vector2(0f, -440f), new Vector2(520f, 130f), ButtonStyle.Danger, "QUIT GAME", null, view.QuitGame);
        return view;
    }

    /// <summary>A whole-row button with the setting's name and a switch whose two faces are the on and off icons.</summary>
    private static (GameObject on, GameObject off) ToggleRow(Transform panel, string name, string caption, float y,
        Sprite onIcon, Sprite offIcon, Action onClick)
    {
        var row = UiKit.Button(panel, name + "Toggle", new Vector2(0f, y), new Vector2(720f, 140f), ButtonStyle.Light, null, null, onClick);
        UiKit.Label(row.content, "Caption", caption, new Vector2(-110f, 0f), new Vector2(440f, 80f), Theme.TypeBody, Theme.Ink, TextAnchor.MiddleLeft);
        var on = Switch(row.content, name + "On", onIcon, Theme.Go, "ON", true);
        var off = Switch(row.content, name + "Off", offIcon, Theme.Disabled, "OFF", false);
        return (on, off);
    }

    private static GameObject Switch(Transform parent, string name, Sprite icon, Color color, string word, bool on)
    {
        var body = UiKit.Pill(parent, name, new Vector2(230f, 0f), new Vector2(200f, 96f), color);
        UiKit.Pill(body.transform, "Knob", new Vector2(on ? 52f : -52f, 0f), new Vector2(84f, 84f), Color.white);
        UiKit.Icon(body.transform, "Icon", icon, new Vector2(on ? 52f : -52f, 0f), 60f, on ? Theme.GoDark : Theme.InkSoft);
        UiKit.Label(body.transform, "Word", word, new Vector2(on ? -44f : 44f, 0f), new Vector2(100f, 60f), Theme.TypeCaption * 0.9f, Theme.TextLight);
        return body.gameObject;
    }
}
