using Slipstone.Engine;
using Slipstone.Tests.Board;
using Slipstone.Tests.Harness;

namespace Slipstone.Tests.Screens;

/// <summary>
/// A screen nobody touches holds still: the engine counts no change to what is shown, so the window shows its
/// last frame again for nothing. The screens not in use are built and hidden, and their loops keep running.
/// </summary>
public sealed class StillScreenTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>Frames, at 60 a second, over which the count of changes moved.</summary>
    private int FramesWithChanges(float seconds)
    {
        int changed = 0;
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            long before = Redraw.Version;
            game.Frame();
            if (Redraw.Version != before) changed++;
        }
        return changed;
    }

    [Fact]
    public void The_home_screen_and_a_resting_board_count_no_change_and_a_tap_counts_until_its_tile_has_landed()
    {
        game.BootToHome();
        game.Tick(2f);
        Assert.Equal(0, FramesWithChanges(3f));

        game.Play(Boards.Level(new[] { ">..v", "^..." }));
        game.Tick(2f);
        Assert.Equal(0, FramesWithChanges(3f));

        game.TapCell(0, 0);
        Assert.True(FramesWithChanges(0.2f) >= 10, "a sliding tile changes the picture frame after frame");
        game.Settle();
        // The puff of dust the slide raised comes back to its tile two seconds on.
        game.Tick(2.5f);
        Assert.Equal(0, FramesWithChanges(2f));
    }
}
