using Slipstone.Game.Flow;
using Slipstone.Game.Level;
using Slipstone.Tests.Harness;
using Slipstone.UI;

namespace Slipstone.Tests.Reliability;

/// <summary>Faults the random soak found, each in the smallest play that shows it.</summary>
public sealed class SoakFindingsTests
{
    [Fact]
    public void A_second_press_of_play_while_the_home_screen_fades_out_builds_no_second_board()
    {
        using var h = new GameHarness();
        h.ReachHome();
        var home = ScreensHarness.Views.homeView;
        h.ClickNamed(home, "PlayButton");
        Assert.True(h.IsClickable(home, "PlayButton"), "the fading home screen no longer takes the press this test is about");
        h.ClickNamed(home, "PlayButton");
        h.Tick(0.5f);

        var board = ScreensHarness.Flow.boardGenerator;
        var cells = board.gameObject.GetComponentsInChildren<TileHolder>();
        Assert.Equal(ScreensHarness.Flow.boardController.tileHolderList.Count, cells.Count);
        Assert.Equal(board.remainBlocks, h.Tiles().Count());
    }

    public static TheoryData<string> PausingPopups => new() { "booster offer", "coin offer", "shop" };

    [Theory]
    [MemberData(nameof(PausingPopups))]
    public void A_popup_closed_after_the_level_was_left_under_it_leaves_the_home_screen_playable(string popup)
    {
        using var h = new GameHarness();
        h.ReachHome().StartLevel();
        BaseView view = popup switch
        {
            "booster offer" => ScreensHarness.Views.moreBoosterView,
            "coin offer" => ScreensHarness.Views.moreCoinView,
            _ => ScreensHarness.Views.shopView,
        };
        view.ShowView();
        // The HUD's home button still takes a press while the popup fades in.
        ScreensHarness.Flow.BackToHome();
        h.TickUntil(() => view.isShow && ScreensHarness.Views.homeView.isShow, 1f, "the popup over the home screen");

        h.ClickNamed(view, "Close");
        h.Tick(0.3f);
        Assert.Equal(GAME_STATE.IN_HOME, ScreensHarness.Flow.currentGameState);
        h.StartLevel();
        Assert.Equal(GAME_STATE.IN_GAME, ScreensHarness.Flow.currentGameState);
        Assert.NotEmpty(ScreensHarness.Flow.boardController.tileHolderList);
    }
}
