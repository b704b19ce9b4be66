using Slipstone.Content;
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Tests.Harness;
using Slipstone.Tests.Services;
using Slipstone.UI;

namespace Slipstone.Tests.GameFlow;

/// <summary>
/// The game tells its host, through the world, when its first screen takes input; a development run can start
/// straight into a level, on a store of its own.
/// </summary>
public class StartReportTests
{
    [Fact]
    public void The_world_hears_once_that_the_home_screen_takes_input_when_its_fade_in_has_ended()
    {
        var heard = new List<(string Screen, bool LoadingGone, bool HomeTakesInput)>();
        using var game = new GameHarness(beforeBoot: g => g.World.Interactive += screen => heard.Add((screen,
            EngineObject.FindObjectOfType<LoadingView>() == null, GameManager.instance.uiManager.homeView.canvasGroup.interactable)));

        game.TickUntil(() => heard.Count > 0, 30f, "the home screen to take input");
        Assert.Equal([("home", true, true)], heard);

        game.Tick(2f);
        GameManager.instance.PlayGame();
        game.Tick(1f);
        Assert.Single(heard);
    }

    /// <summary>
    /// While the host's window is still opening, the main scene holds only its loading screen, which the first frame
    /// shows; the rest comes with the first frame that is seen, under the loading screen, which hands over only then.
    /// </summary>
    [Fact]
    public void Until_a_frame_is_seen_the_main_scene_is_its_loading_screen_which_waits_for_the_rest()
    {
        using var game = new GameHarness(beforeBoot: g => g.World.Unseen = true);
        game.TickUntil(() => EngineObject.FindObjectOfType<LoadingView>() != null, 5f, "the loading screen");
        var loading = EngineObject.FindObjectOfType<LoadingView>()!;

        game.Tick(Tuning.LoadingSeconds + 1f);
        Assert.True(loading.gameObject.activeSelf, "the loading screen handed over to a scene that was not built");
        Assert.Null(EngineObject.FindObjectOfType<GameManager>());
        Assert.Null(EngineObject.FindObjectOfType<HomeView>());

        game.World.Unseen = false;
        game.Frame();
        var canvas = loading.transform.parent!;
        Assert.NotNull(EngineObject.FindObjectOfType<HomeView>());
        Assert.Equal(canvas.childCount - 1, loading.transform.GetSiblingIndex());
        game.TickUntil(() => !loading.gameObject.activeSelf, 30f, "the loading screen to hand over");
        game.TickUntil(() => GameManager.instance.currentGameState == GAME_STATE.IN_HOME && GameManager.instance.uiManager.homeView.isShow, 5f, "the home screen");
    }

    [Theory]
    [InlineData(true, "level 198", GAME_STATE.IN_GAME, 197)]
    [InlineData(false, "home", GAME_STATE.IN_HOME, 0)]
    public void A_development_run_asking_for_a_level_starts_in_it_as_the_HUD_numbers_it_and_leaves_the_save_alone(
        bool developmentMode, string firstScreen, GAME_STATE state, int levelIndex)
    {
        using var settings = SettingsScope.With((GameScene.StartLevelSetting, "198"));
        var save = new MemoryPrefsStore();
        string? heard = null;
        using var game = new GameHarness(prefs: save, developmentMode: developmentMode,
            beforeBoot: g => g.World.Interactive += screen => heard ??= screen);

        game.TickUntil(() => heard != null, 30f, "the first screen to take input");

        var manager = GameManager.instance;
        Assert.Equal((firstScreen, state, levelIndex), (heard, manager.currentGameState, manager.levelIndex));
        if (developmentMode) Assert.Equal("198", manager.uiManager.gameView.levelTxt.text);
        Assert.Equal(developmentMode, manager.uiManager.gameView.isShow);
        Assert.Equal(!developmentMode, manager.uiManager.homeView.isShow);
        // The level's coins and boosters go to a store of the run's own; the player's save never sees them.
        Assert.Equal(developmentMode ? -1 : 100, save.GetInt("Coin", -1));
    }
}
