/*
 * Shows the current settings as pairs of on and off icons and changes them when a toggle is
 * pressed. The values live elsewhere: in the audio manager, the shapes component and the screen.
 * This view keeps no copy, but reads them each time it opens and again on each press. Each toggle
 * plays the click, works out the opposite state, passes it on and redraws its pair. The audio
 * manager must exist before the popup opens, since its states are read without a null check.
 */
namespace Slipstone.UI;

/// <summary>
/// The settings popup: music, sound and vibration toggles, shapes on tiles and fullscreen, the contact, rating, terms
/// and privacy pages, and quitting.
/// </summary>
public sealed class SettingView : BaseView
{
    public GameObject musicOn = null!;
    public GameObject musicOff = null!;
    public GameObject soundOn = null!;
    public GameObject soundOff = null!;
    public GameObject vibrationOn = null!;
    public GameObject vibrationOff = null!;
    public GameObject shapesOn = null!;
    public GameObject shapesOff = null!;
    public GameObject fullscreenOn = null!;
    public GameObject fullscreenOff = null!;
    public string androidGameUrl = "";
    public string iosGameUrl = "";
    public string termUrl = "";
    public string privacyUrl = "";
    public string contactUrl = "";

    public override void Start() { }

    // The window can also change by the host's own key while the popup is open.
    public override void Update()
    {
        // Alpha stays above zero during a fade as well, so the icon keeps following the window
        // until the popup is fully invisible.
        if (canvasGroup.alpha > 0f) ShowState(fullscreenOn, fullscreenOff, Screen.fullScreen);
    }

    public override void InitView()
    {
        var audio = AudioManager.instance;
        ShowState(musicOn, musicOff, audio.musicState != 0);
        ShowState(soundOn, soundOff, audio.soundState != 0);
        ShowState(vibrationOn, vibrationOff, audio.hapticState != 0);
        // With no shapes component the comparison with true gives false, so the pair shows off
        // instead of failing on null.
        ShowState(shapesOn, shapesOff, TileShapes.instance?.on == true);
        ShowState(fullscreenOn, fullscreenOff, Screen.fullScreen);
    }

    public override void ShowView()
    {
        base.ShowView();
        InitView();
    }

    public override void HideView()
    {
        base.HideView();
        ViewSound.Click();
    }

    public void ToggleSound()
    {
        ViewSound.Click();
        var audio = AudioManager.instance;
        // The old state is read once before anything changes; icons and manager both get its
        // opposite, so a stored 1 shows the off icon and passes false.
        bool on = audio.soundState != 0;
        ShowState(soundOn, soundOff, !on);
        audio.ToogleSound(!on);
    }

    public void ToggleMusic()
    {
        ViewSound.Click();
        var audio = AudioManager.instance;
        bool on = audio.musicState != 0;
        ShowState(musicOn, musicOff, !on);
        audio.ToogleMusic(!on);
    }

    public void ToggleHaptic()
    {
        ViewSound.Click();
        var audio = AudioManager.instance;
        bool on = audio.hapticState != 0;
        ShowState(vibrationOn, vibrationOff, !on);
        audio.ToogleHaptic(!on);
    }

    public void ToggleShapes()
    {
        ViewSound.Click();
        var shapes = TileShapes.instance;
        if (shapes == null) return;
        // Set updates the property before it returns, so the icons below are drawn from the value
        // the component now holds.
        shapes.Set(!shapes.on);
        ShowState(shapesOn, shapesOff, shapes.on);
    }

    public void ToggleFullscreen()
    {
        ViewSound.Click();
        Screen.fullScreen = !Screen.fullScreen;
        // Drawn from what the screen reports, not from the value requested; Update corrects the
        // pair if the mode changes later.
        ShowState(fullscreenOn, fullscreenOff, Screen.fullScreen);
    }

    public void ContactUs() => OpenPage(contactUrl);

    public void Rate() => OpenPage(androidGameUrl);

    public void Term() => OpenPage(termUrl);

    public void Policy() => OpenPage(privacyUrl);

    public void QuitGame()
    {
        ViewSound.Click();
        Application.Quit();
    }

    private static void OpenPage(string url)
    {
        ViewSound.Click();
        Application.OpenURL(url);
    }

    private static void ShowState(GameObject onIcon, GameObject offIcon, bool on)
    {
        onIcon.SetActive(on);
        offIcon.SetActive(!on);
    }
}
