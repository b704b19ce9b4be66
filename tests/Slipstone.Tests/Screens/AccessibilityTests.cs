/*
 * Drives the settings popup through real clicks and checks what the rest of the game shows for it.
 * The first test turns tile shapes on, follows the change to the skin card, the stored preferences
 * and the board, then boots a second harness on the same preferences to stand for a restart. The
 * second follows a full-screen request out to the host and the host's own change back into the
 * open popup. The static Views and Flow belong to the running game, so one harness is disposed
 * before the next is made.
 */
using Slipstone.Content;
using Slipstone.Engine;
using Slipstone.Game.Board;
using Slipstone.Tests.Harness;
using Slipstone.UI;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Screens;

public class AccessibilityTests
{
    /// <summary>
    /// Both flags are returned, so a test catches a switch that lights both icons or neither as
    /// well as the wrong one.
    /// </summary>
    private static (bool on, bool off) Icons(GameObject on, GameObject off) => (on.activeSelf, off.activeSelf);

    /// <summary>
    /// OfType passes over empty cells and pieces of other kinds; First throws if the board holds no
    /// tile at all.
    /// </summary>
    private static Sprite FirstTileSprite() =>
        Flow.boardController.tileHolderList.Select(c => c.tile).OfType<TileElement>().First().tileSprite.sprite!;

    [Fact]
    public void Shapes_on_tiles_is_free_works_with_the_bought_skin_is_stored_and_survives_a_restart()
    {
        // A player who bought the candy skin (index 2) and has no coins to spare.
        var prefs = SavedGame(coins: 0);
        prefs.SetInt("Shop2", 1);
        prefs.SetInt("BlockSkin", 2);
        using (var h = new GameHarness(prefs: prefs))
        {
            h.ReachHome();
            h.ClickNamed(Views.homeView, "SettingsButton");
            h.Tick(0.2f);
            var settings = Views.settingView;
            Assert.Equal((false, true), Icons(settings.shapesOn, settings.shapesOff));

            // The card's image component is kept, but its sprite is read before the toggle, so the
            // two can be compared afterwards.
            var candyCard = Views.skinView.shopSlots[2].icon;
            var plainPreview = candyCard.sprite;
            h.ClickNamed(settings, "ShapesToggle");
            Assert.Equal((true, false), Icons(settings.shapesOn, settings.shapesOff));
            // The skin selection shows the bought skin as the board will show it.
            Assert.NotSame(plainPreview, candyCard.sprite);
            Assert.Same(Views.skinView.iconList[2], candyCard.sprite);
            // The fallback is the opposite of the expected value, so a key that was never written
            // fails here; the same holds for the coins below.
            Assert.Equal(1, prefs.GetInt(TileShapes.PrefKey, 0));
            Assert.Equal(0, prefs.GetInt("Coin", -1));
            h.ClickNamed(settings, "Close");
            h.Tick(0.2f);

            h.StartLevel();
            // The board wears the chosen skin's colours in the shapes of the directions.
            var up = SkinCatalog.ShapedBlockConfigs[2].blockSetList[0].directionSprite[0];
            Assert.Same(up, FirstTileSprite());
            // Without this, the check above would also pass if the shaped and plain sets shared
            // one sprite.
            Assert.NotSame(SkinCatalog.BlockConfigs[2].blockSetList[0].directionSprite[0], up);
        }
        using (var h = new GameHarness(prefs: prefs))
        {
            h.ReachHome();
            // The card is already shaped after boot, before the settings popup has been opened in
            // this session.
            Assert.EndsWith(".shaped", Views.skinView.shopSlots[2].icon.sprite!.name);
            h.StartLevel();
            Assert.Same(SkinCatalog.ShapedBlockConfigs[2].blockSetList[0].directionSprite[0], FirstTileSprite());
            h.ClickNamed(Views.gameView, "HomeButton");
            h.Tick(0.3f);
            h.ClickNamed(Views.homeView, "SettingsButton");
            h.Tick(0.2f);
            h.ClickNamed(Views.settingView, "ShapesToggle");
            Assert.Equal(0, prefs.GetInt(TileShapes.PrefKey, 1));
            h.ClickNamed(Views.settingView, "Close");
            h.Tick(0.2f);
            h.StartLevel();
            Assert.Same(SkinCatalog.BlockConfigs[2].blockSetList[0].directionSprite[0], FirstTileSprite());
        }
    }

    [Fact]
    public void The_fullscreen_switch_asks_the_host_and_shows_what_the_window_became()
    {
        using var h = new GameHarness(prefs: SavedGame());
        h.ReachHome();
        h.ClickNamed(Views.homeView, "SettingsButton");
        h.Tick(0.2f);
        var settings = Views.settingView;
        Assert.Equal((false, true), Icons(settings.fullscreenOn, settings.fullscreenOff));

        h.ClickNamed(settings, "FullscreenToggle");
        Assert.Equal((true, false), Icons(settings.fullscreenOn, settings.fullscreenOff));
        Assert.True(Screen.TakeFullScreenRequest());
        // Taking the request also clears it, so the host acts on one click once.
        Assert.Null(Screen.TakeFullScreenRequest());

        // The host's own key takes the window back; the open popup follows it.
        Screen.ReportFullScreen(false);
        // The open popup picks up the host's report during a frame, so its icons are read only
        // after one has run.
        h.Frame();
        Assert.Equal((false, true), Icons(settings.fullscreenOn, settings.fullscreenOff));
    }
}
