/*
 * Builds the settings popup from top to bottom with one running height, y, which each row lowers
 * before it is placed. ToggleRow makes a pressable row and returns its on and off faces, which
 * Build stores in the view's paired fields. An empty node is left for the UI size row, followed by
 * the four page buttons and the quit button.
 */
using Slipstone.Content.Art;

namespace Slipstone.Content.Ui;

/// <summary>The settings popup: five on/off rows, the UI size, the page links and quitting; the page addresses come from the settings.</summary>
public static class SettingScreen
{
    /// <summary>
    /// Names the empty node below the toggles. It is public so that the code filling the slot can
    /// find the node by this name.
    /// </summary>
    public const string UiScaleSlot = "UiScaleRow";
    private const float PanelHeight = 1230f;
    private const float FirstRowY = 420f;
    /// <summary>
    /// Rows are 112 high, so this step leaves 12 units between them.
    /// </summary>
    private const float RowStep = 124f;

    public static SettingView Build(Transform canvas)
    {
        var view = UiKit.View<SettingView>(canvas, "SettingView");
        var root = view.transform;
        view.androidGameUrl = PageAddresses.Store;
        view.iosGameUrl = PageAddresses.OtherStore;
        view.termUrl = PageAddresses.Terms;
        view.privacyUrl = PageAddresses.Privacy;
        view.contactUrl = PageAddresses.Contact;

        var panel = UiKit.PopupCard(root, "Panel", Vector2.Zero, new Vector2(880f, PanelHeight), "SETTINGS", Theme.Neutral, view.HideView).Card;

        // The toggles land at 420, 296, 172, 48 and -76. The slot goes 134 lower, at -210, so a
        // row added or removed moves everything beneath it and may call for a new PanelHeight.
        float y = FirstRowY;
        (view.musicOn, view.musicOff) = ToggleRow(panel, "Music", "MUSIC", y, UiArt.MusicOn, UiArt.MusicOff, view.ToggleMusic);
        (view.soundOn, view.soundOff) = ToggleRow(panel, "Sound", "SOUND", y -= RowStep, UiArt.SoundOn, UiArt.SoundOff, view.ToggleSound);
        (view.vibrationOn, view.vibrationOff) = ToggleRow(panel, "Vibration", "VIBRATION", y -= RowStep, UiArt.VibrationOn, UiArt.VibrationOff, view.ToggleHaptic);
        (view.shapesOn, view.shapesOff) = ToggleRow(panel, "Shapes", "SHAPES ON TILES", y -= RowStep, UiArt.ShapesOn, UiArt.ShapesOff, view.ToggleShapes);
        (view.fullscreenOn, view.fullscreenOff) = ToggleRow(panel, "Fullscreen", "FULLSCREEN", y -= RowStep, UiArt.FullscreenOn, UiArt.FullscreenOff, view.ToggleFullscreen);
        // The UI size row is built into this slot once the UI scale exists.
        UiKit.Node(panel, UiScaleSlot, new Vector2(0f, y -= RowStep + 10f), new Vector2(720f, 110f));

        y -= 136f;
        // These three arrays are matched by index, and the loop gives index 1, RATE US, the green
        // style. Reorder them together and move that index too.
        string[] captions = { "CONTACT", "RATE US", "TERMS", "PRIVACY" };
        Action[] pages = { view.ContactUs, view.Rate, view.Term, view.Policy };
        string[] names = { "Contact", "Rate", "Terms", "Privacy" };
        // No taller than the button picture's two borders: a sliver of stretched middle shows as a seam line.
        for (int i = 0; i < captions.Length; i++)
            UiKit.Button(panel, names[i], new Vector2(-276f + i * 184f, y), new Vector2(172f, 100f), i == 1 ? ButtonStyle.Go : ButtonStyle.Light,
                captions[i], null, pages[i], Theme.TypeCaption * 0.85f);
        // Here y is -346, so the button sits at -494 and ends at -554, inside the card's lower
        // edge at -615.
        UiKit.Button(panel, "Quit", new Vector2(0f, y - 148f), new Vector2(520f, 120f), ButtonStyle.Danger, "QUIT GAME", null, view.QuitGame);
        return view;
    }

    /// <summary>A whole-row button with the setting's name and a switch whose two faces are the on and off icons.</summary>
    private static (GameObject on, GameObject off) ToggleRow(Transform panel, string name, string caption, float y,
        Sprite onIcon, Sprite offIcon, Action onClick)
    {
        // The handler is on the row, not the switch. The switch's pills and icon do not catch
        // taps, so a press on them still reaches the row.
        var row = UiKit.Button(panel, name + "Toggle", new Vector2(0f, y), new Vector2(720f, 112f), ButtonStyle.Light, null, null, onClick);
        UiKit.Label(row.content, "Caption", caption, new Vector2(-95f, 0f), new Vector2(470f, 80f), Theme.TypeBody * 0.9f, Theme.Ink, TextAnchor.MiddleLeft);
        // Both faces take the same place at the right of the row, so just one should show at a
        // time. The pair is returned for the view to switch between.
        var on = Switch(row.content, name + "On", onIcon, Theme.Go, "ON", true);
        var off = Switch(row.content, name + "Off", offIcon, Theme.Disabled, "OFF", false);
        return (on, off);
    }

    private static GameObject Switch(Transform parent, string name, Sprite icon, Color color, string word, bool on)
    {
        var body = UiKit.Pill(parent, name, new Vector2(240f, 0f), new Vector2(180f, 84f), color);
        // The knob sits right for on and left for off, with the word on the opposite side. The
        // icon is added after the knob, at the same spot, so that it draws on top of it.
        UiKit.Pill(body.transform, "Knob", new Vector2(on ? 48f : -48f, 0f), new Vector2(74f, 74f), Color.white);
        UiKit.Icon(body.transform, "Icon", icon, new Vector2(on ? 48f : -48f, 0f), 54f, on ? Theme.GoDark : Theme.InkSoft);
        UiKit.Label(body.transform, "Word", word, new Vector2(on ? -40f : 40f, 0f), new Vector2(96f, 60f), Theme.TypeCaption * 0.85f, Theme.TextLight);
        return body.gameObject;
    }
}
