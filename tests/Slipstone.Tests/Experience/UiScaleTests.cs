/*
 * Checks the interface size setting: how a stored value is applied at start, how the settings row
 * changes it while running, and whether the enlarged HUD leaves the board free. Sizes are whole
 * percentages, so a control at 150 has a local scale of 1.5. The layout test brings world and HUD
 * positions into canvas coordinates through the helpers at the end, so that their edges can be
 * compared.
 */
using System.Numerics;
using Slipstone.Engine;
using Slipstone.Tests.Board;
using Slipstone.Tests.Harness;
using Slipstone.UI;
using static Slipstone.Tests.Harness.BoardHarness;
using static Slipstone.Tests.Harness.ExperienceHarness;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Experience;

public class UiScaleTests
{
    /// <summary>
    /// With null the key is not written at all, which stands for a player who has never chosen a
    /// size.
    /// </summary>
    private static MemoryPrefsStore Saved(int? uiScale)
    {
        var store = SavedGame(levelIndex: 3);
        if (uiScale is { } s) store.SetInt(UiScale.PrefKey, s);
        return store;
    }

    /// <summary>
    /// 170 and 0 are not among the offered sizes, so both fall back to 100 and are not clamped to
    /// the nearest one.
    /// </summary>
    [Theory]
    [InlineData(null, 100)]
    [InlineData(125, 125)]
    [InlineData(150, 150)]
    [InlineData(170, 100)]
    [InlineData(0, 100)]
    public void The_stored_size_is_applied_at_start_and_anything_not_offered_counts_as_100(int? stored, int applied)
    {
        using var h = new GameHarness(prefs: Saved(stored));
        h.ReachHome();
        Assert.Equal(applied, Scale.percent);
        var home = Views.gameView.Child("HomeButton").transform;
        Assert.Equal(applied / 100f, home.localScale.X, 3);
        var play = Views.homeView.Child("PlayButton").transform;
        // The play button may grow less than the chosen size, so at 150 anything from 1.1 to 1.5
        // passes, but at 100 it must be exactly 1.
        if (applied == 100) Assert.Equal(1f, play.localScale.X);
        else Assert.InRange(play.localScale.X, 1.1f, applied / 100f);
    }

    [Fact]
    public void The_settings_row_stores_the_choice_at_once_and_grows_the_popups_without_leaving_the_canvas()
    {
        // Kept in a variable so the test can read what the click wrote straight from the store.
        var store = Saved(null);
        using var h = new GameHarness(prefs: store);
        h.ReachHome();
        h.ClickNamed(Views.homeView, "SettingsButton");
        h.TickUntil(() => Views.settingView.isShow, 1f, "the settings");
        var panel = (RectTransform)Views.settingView.Child("Panel").transform;

        h.ClickNamed(Views.settingView, "Scale150");
        Assert.Equal(150, store.GetInt(UiScale.PrefKey, 0));
        Assert.Equal(150, Scale.percent);
        Assert.True(panel.localScale.X > 1.05f, "the settings panel did not grow");
        // The marker for the current choice must sit on the button just clicked.
        Assert.Equal(Views.settingView.Child("Scale150").transform.localPosition, Views.settingView.Child("Selected").transform.localPosition);
        // Canvas coordinates have their origin in the middle, so a canvas of 1080 by 1920 reaches
        // from -540 to 540 and from -960 to 960. Both edges are checked on each axis.
        foreach (var popup in Scale.popups)
        {
            Assert.InRange(popup.bounds.x, -540f, 540f);
            Assert.InRange(popup.bounds.xMax, -540f, 540f);
            Assert.InRange(popup.bounds.y, -960f, 960f);
            Assert.InRange(popup.bounds.yMax, -960f, 960f);
        }

        // Every control is still where a click finds it.
        h.ClickNamed(Views.settingView, "Scale100");
        Assert.Equal(100, store.GetInt(UiScale.PrefKey, 0));
        Assert.Equal(1f, panel.localScale.X);
        h.ClickNamed(Views.settingView, "Close");
        h.Tick(0.2f);
        Assert.False(Views.settingView.isShow);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(125)]
    [InlineData(150)]
    public void At_every_size_a_full_board_is_laid_out_clear_of_the_HUD_and_of_the_booster_hint(int percent)
    {
        using var h = new GameHarness(prefs: Saved(percent));
        // Eight by eight cells with a tile in the first and the last row.
        h.ReachHome(Boards.Level(new[] { "^.......", "........", "........", "........", "........", "........", "........", "...>...." }, moves: 20));
        h.StartLevel();

        var moves = (RectTransform)Views.gameView.Child("MovesBox").transform;
        var hammer = (RectTransform)Views.gameView.Child("HammerButton").transform;
        var hint = (RectTransform)Views.boosterView.Child("Panel").transform;
        Assert.Equal(percent / 100f, moves.localScale.X, 3);
        // A cell's position is its centre, so half a cell is added to reach the board's upper edge
        // and taken away below for the lower one.
        float boardTop = Canvas.ScreenToCanvas(ScreenOf(Cell(0, 0))).Y + CellPixels() / 2f;
        float boardBottom = Canvas.ScreenToCanvas(ScreenOf(Cell(0, 7))).Y - CellPixels() / 2f;
        // Y grows upwards: the board's top is held against the lower edges of the box and the
        // hint, and its bottom against the upper edge of the hammer button.
        Assert.True(boardTop < CanvasRect(moves).y, $"the board's top {boardTop} runs under the moves box ({CanvasRect(moves).y})");
        Assert.True(boardTop < CanvasRect(hint).y, $"the board's top {boardTop} runs under the booster hint ({CanvasRect(hint).y})");
        Assert.True(boardBottom > CanvasRect(hammer).yMax, $"the board's bottom {boardBottom} runs under the boosters ({CanvasRect(hammer).yMax})");

        foreach (var name in new[] { "HomeButton", "ReplayButton", "HammerButton", "BombButton" })
            Assert.True(h.IsClickable(Views.gameView, name), $"{name} cannot be clicked at {percent} %");
    }

    private static float CellPixels() => Camera.main!.pixelsPerUnit * Flow.boardGenerator.tileSize;

    private static Vector3 ScreenOf(Component c) => Camera.main!.WorldToScreenPoint(c.transform.position);

    /// <summary>
    /// Transforms two opposite corners, which is enough for an element that is not rotated. Min and
    /// Abs keep the size positive even if a scale flips the corners; a rect from -50 to 50 at scale
    /// 1.5 becomes 150 wide.
    /// </summary>
    private static Rect CanvasRect(RectTransform rt)
    {
        var m = rt.localToWorldMatrix;
        var a = Vector2.Transform(new Vector2(rt.rect.x, rt.rect.y), m);
        var b = Vector2.Transform(new Vector2(rt.rect.xMax, rt.rect.yMax), m);
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }
}
