/*
 * Presses keys in a running test game and checks which popup or screen answers. Each test boots
 * its own GameHarness, brings the game to a starting screen, sends a key with Press, lets a little
 * game time pass where a view has to open or close, and reads the outcome from the static Views
 * and Flow. Escape takes off one layer at a time, popup before level, while M flips a saved
 * setting.
 */
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Game.Player;
using Slipstone.Tests.Harness;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Screens;

public class KeyboardTests
{
    [Fact]
    public void Escape_closes_the_top_popup_first_and_then_leaves_the_level()
    {
        using var h = new GameHarness(prefs: SavedGame(levelIndex: 3, bombs: 0));
        h.ReachHome().StartLevel();
        h.ClickNamed(Views.gameView.bombBtn, "Add");
        h.Tick(0.2f);
        Assert.True(Views.moreBoosterView.isShow);

        h.Press(KeyCode.Escape);
        h.Tick(0.2f);
        Assert.False(Views.moreBoosterView.isShow);
        Assert.Equal(GAME_STATE.IN_GAME, Flow.currentGameState);
        Assert.True(Views.gameView.isShow);

        h.Press(KeyCode.Escape);
        h.Tick(0.2f);
        Assert.Equal(GAME_STATE.IN_HOME, Flow.currentGameState);
        Assert.True(Views.homeView.isShow);

        // Nothing is left to close on the home screen, so a third Escape must change neither the
        // state nor the view.
        h.Press(KeyCode.Escape);
        h.Tick(0.2f);
        Assert.Equal(GAME_STATE.IN_HOME, Flow.currentGameState);
        Assert.True(Views.homeView.isShow);
    }

    [Fact]
    public void Escape_on_the_fail_popup_goes_home_without_charging_a_restart()
    {
        using var h = new GameHarness(prefs: SavedGame(coins: 50, levelIndex: 1));
        h.ReachHome().StartLevel();
        h.RunOutOfMoves();
        h.Press(KeyCode.Escape);
        h.Tick(0.2f);
        Assert.Equal(GAME_STATE.IN_HOME, Flow.currentGameState);
        Assert.False(Views.failView.isShow);
        // The balance still equals the saved 50, so leaving by Escape cost nothing.
        Assert.Equal(50, Flow.currentCoin);
    }

    [Fact]
    public void M_switches_the_sound_effects_and_an_open_settings_popup_shows_it()
    {
        using var h = new GameHarness();
        h.ReachHome();
        Views.settingView.ShowView();
        h.Tick(0.2f);

        h.Press(KeyCode.M);
        // No Tick comes between the press and these checks: the key press alone must update the
        // manager, the saved value and the open popup.
        Assert.Equal(0, AudioManager.instance.soundState);
        Assert.Equal(0, PlayerPrefs.GetInt("Sound"));
        Assert.False(Views.settingView.soundOn.activeSelf);
        h.Press(KeyCode.M);
        Assert.Equal(1, PlayerPrefs.GetInt("Sound"));
        Assert.True(Views.settingView.soundOn.activeSelf);

        h.Press(KeyCode.Escape);
        h.Tick(0.2f);
        Assert.False(Views.settingView.isShow);
    }
}
