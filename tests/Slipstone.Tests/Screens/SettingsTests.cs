/*
 * Drives the settings popup through real clicks and compares its icons, the stored preferences and
 * the audio manager's state, which must agree. One preference store is passed to two harnesses in
 * turn to act as a restart. The outside links are read from the fake platform, which records
 * opened addresses and quits instead of acting on them. The last test swaps the static
 * Settings.Current during boot and puts it back afterwards.
 */
using Slipstone.Engine;
using Slipstone.Game.Player;
using Slipstone.Tests.Harness;
using Slipstone.UI;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Screens;

public class SettingsTests
{
    /// <summary>
    /// Reads both icons as a pair, so that a state with both showing or neither showing fails as
    /// well.
    /// </summary>
    private static (bool on, bool off) Icons(GameObject on, GameObject off) => (on.activeSelf, off.activeSelf);

    [Fact]
    public void Toggles_are_stored_survive_a_restart_and_open_with_matching_icons()
    {
        var prefs = SavedGame();
        using (var h = new GameHarness(prefs: prefs))
        {
            h.ReachHome();
            h.ClickNamed(Views.homeView, "SettingsButton");
            h.Tick(0.2f);
            var settings = Views.settingView;
            Assert.True(settings.isShow);
            Assert.Equal((true, false), Icons(settings.musicOn, settings.musicOff));

            h.ClickNamed(settings, "MusicToggle");
            h.ClickNamed(settings, "VibrationToggle");
            // Sound is clicked twice and must end where it began, on, while music and vibration
            // are clicked once and end off.
            h.ClickNamed(settings, "SoundToggle");
            h.ClickNamed(settings, "SoundToggle");

            Assert.Equal((false, true), Icons(settings.musicOn, settings.musicOff));
            Assert.Equal((true, false), Icons(settings.soundOn, settings.soundOff));
            Assert.Equal((false, true), Icons(settings.vibrationOn, settings.vibrationOff));
            Assert.Equal((0, 1, 0), (PlayerPrefs.GetInt("Music"), PlayerPrefs.GetInt("Sound"), PlayerPrefs.GetInt("Haptic")));
            Assert.Equal((0, 1, 0), (AudioManager.instance.musicState, AudioManager.instance.soundState, AudioManager.instance.hapticState));

            h.ClickNamed(settings, "Close");
            h.Tick(0.2f);
            Assert.False(settings.isShow);
        }

        // The first harness is already disposed here, so what this one knows of the toggles comes
        // from the shared prefs.
        using var again = new GameHarness(prefs: prefs);
        again.ReachHome();
        // Sound was saved as on and is switched off behind the closed view, so the off icon below
        // shows that ShowView reads the current state.
        AudioManager.instance.ToogleSound(false);
        Views.settingView.ShowView();
        var view = Views.settingView;
        Assert.Equal((false, true), Icons(view.musicOn, view.musicOff));
        Assert.Equal((false, true), Icons(view.soundOn, view.soundOff));
        Assert.Equal((false, true), Icons(view.vibrationOn, view.vibrationOff));
    }

    [Fact]
    public void The_page_buttons_open_the_configured_addresses_outside_the_game()
    {
        using var h = new GameHarness();
        h.ReachHome();
        Views.settingView.ShowView();
        h.Tick(0.2f);
        // The clicks follow the order of the expected list, because the comparison checks order as
        // well as content.
        foreach (var name in new[] { "Contact", "Rate", "Terms", "Privacy" }) h.ClickNamed(Views.settingView, name);
        Assert.Equal(new[]
        {
            "mailto:support@slipstone.example",
            "https://slipstone.example/store/",
            "https://slipstone.example/tos/",
            "https://slipstone.example/policy/",
        }, h.Host.Platform.OpenedUrls);

        h.ClickNamed(Views.settingView, "Quit");
        Assert.Equal(1, h.Host.Platform.QuitCount);
    }

    [Fact]
    public void Page_addresses_follow_the_settings()
    {
        // Taken before the harness boots, because the boot callback below replaces this static
        // value.
        var before = Settings.Current;
        // The terms and privacy pages are expected as tos/ and policy/ appended to the site value,
        // while the contact value is used whole.
        using var h = new GameHarness(beforeBoot: _ => Settings.Current = Settings.FromValues(new Dictionary<string, string>
        {
            [PageAddresses.SiteKey] = "https://maker.example/",
            [PageAddresses.ContactKey] = "mailto:help@maker.example",
        }));
        try
        {
            h.ReachHome();
            Assert.Equal("https://maker.example/policy/", Views.settingView.privacyUrl);
            Assert.Equal("https://maker.example/tos/", Views.settingView.termUrl);
            Assert.Equal("mailto:help@maker.example", Views.settingView.contactUrl);
        }
        finally
        {
            // The static value outlives the harness, so without this a failed assertion would
            // leave the changed addresses to later tests.
            Settings.Current = before;
        }
    }
}
