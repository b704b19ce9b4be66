/*
 * Replays each shipped level's stored solution in one running game and expects a win after exactly
 * that many taps, within the level's move budget. Failures are gathered over the whole list, so
 * one run names all the levels that fail.
 */
using Slipstone.Content;
using Slipstone.Game.Flow;
using Slipstone.Tests.Harness;
using Xunit.Abstractions;

namespace Slipstone.Tests.Board;

public class ShippedLevelTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_shipped_level_is_won_by_its_stored_solution_within_its_move_budget()
    {
        var levels = LevelShelf.Shipped.levelDataList;
        Assert.NotEmpty(levels);
        using var game = new GameHarness();
        game.BootToHome();
        var failures = new List<string>();
        for (var index = 0; index < levels.Length; index++)
        {
            var level = levels[index];
            var manager = GameManager.instance;
            manager.levelIndex = index;
            manager.PlayGame();
            game.Settle();
            var steps = 0;
            foreach (var step in level.solution)
            {
                // A level that ends early stops the replay; the lower step count then fails it
                // even if it was won, say after 9 of 10 steps.
                if (BoardHarness.State != GAME_STATE.IN_GAME)
                    break;
                game.TapCell(step.posX, step.posY);
                SettleInLongFrames(game);
                steps++;
            }
            game.Tick(0.1f);
            var won = BoardHarness.State == GAME_STATE.LEVEL_CLEAR;
            if (!won || steps != level.solution.Count || steps > level.moves)
                failures.Add($"level {index + 1}: {(won ? "won" : $"not won ({BoardHarness.State}, {BoardHarness.Remain} tiles left)")} after {steps} of {level.solution.Count} steps, budget {level.moves}");
            var win = manager.uiManager.winView;
            if (won)
            {
                // The popup is shown and closed before going home, so the next level starts
                // without it.
                game.TickUntil(() => win.isShow, 2f, "the win popup");
                win.HideView();
                game.TickUntil(() => !win.isShow, 1f, "the win popup to close");
            }
            manager.BackToHome();
        }
        output.WriteLine($"{levels.Length} levels replayed");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    // Two hundred levels in display frames would take minutes; a settled board does not depend on the frame length
    // (the differential test plays every tap that way), so the waits between taps run in tenth-of-a-second frames.
    private static void SettleInLongFrames(GameHarness game)
    {
        // Tests before ticking, so a settled board costs no time; the cap of 100 frames of 0.1 s
        // is 10 seconds of game time.
        for (var frames = 0; !game.Settled(); frames++)
        {
            Assert.True(frames < 100, "the board never settled");
            game.World.Tick(0.1f);
        }
    }
}
