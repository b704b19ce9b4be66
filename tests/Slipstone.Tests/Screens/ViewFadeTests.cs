/*
 * Checks how views fade in and out, by reading the canvas group's alpha and asking the harness
 * whether a button can be clicked. Times are chosen to fall inside or just past a fade of about a
 * tenth of a second.
 */
using Slipstone.Engine;
using Slipstone.Tests.Harness;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Screens;

public class ViewFadeTests
{
    [Fact]
    public void Every_screen_and_popup_starts_hidden_and_lets_taps_through()
    {
        using var h = new GameHarness();
        h.ReachHome();
        var ui = Views;
        foreach (var view in new UI.BaseView[] { ui.gameView, ui.winView, ui.failView, ui.boosterView, ui.moreBoosterView, ui.settingView })
        {
            Assert.False(view.isShow, view.name);
            // Alpha alone is not enough: an invisible group that still blocks raycasts would
            // swallow taps meant for the home screen.
            Assert.Equal((0f, false, false), (view.canvasGroup.alpha, view.canvasGroup.interactable, view.canvasGroup.blocksRaycasts));
        }
        Assert.True(h.IsClickable(ui.homeView, "PlayButton"));
    }

    [Fact]
    public void A_view_shown_again_flashes_and_a_hidden_one_takes_taps_until_its_fade_ends()
    {
        using var h = new GameHarness();
        h.ReachHome();
        var home = Views.homeView;

        // Home is already fully visible, so the drop to zero shows that ShowView restarts the
        // fade.
        home.ShowView();
        Assert.Equal(0f, home.canvasGroup.alpha);
        h.Frame();
        Assert.InRange(home.canvasGroup.alpha, 0.05f, 0.5f);
        h.Tick(0.1f);
        Assert.Equal(1f, home.canvasGroup.alpha);

        home.HideView();
        h.Tick(0.05f);
        Assert.InRange(home.canvasGroup.alpha, 0.2f, 0.8f);
        Assert.True(h.IsClickable(home, "SettingsButton"));
        // Brings the time since HideView to 0.12 s, just past the fade.
        h.Tick(0.07f);
        Assert.False(home.isShow);
        Assert.False(h.IsClickable(home, "SettingsButton"));
    }

    [Fact]
    public void A_hide_and_a_show_within_a_tenth_of_a_second_both_finish_and_the_later_one_decides()
    {
        using var h = new GameHarness();
        h.ReachHome();
        var settings = Views.settingView;

        settings.ShowView();
        h.Tick(0.05f);
        Assert.False(h.IsClickable(settings, "Close"));
        // Hides the view halfway through its fade in, so both fades overlap, and the wait that
        // follows outlasts both.
        settings.HideView();
        h.Tick(0.2f);

        Assert.False(settings.isShow);
        Assert.Equal((0f, false, false), (settings.canvasGroup.alpha, settings.canvasGroup.interactable, settings.canvasGroup.blocksRaycasts));
    }
}
