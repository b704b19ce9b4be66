using Slipstone.Game.Level;
using Slipstone.Tests.Harness;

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
}
