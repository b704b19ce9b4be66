using Xunit.Abstractions;

namespace Slipstone.Tests.Reliability;

/// <summary>
/// Long random play over many levels with the invariants checked after every frame. The frames are shared out
/// over seeded runs that start at levels spread over the shipped ones; wins carry each run on to later levels.
/// SLIPSTONE_SOAK_FRAMES sets the total for a longer run at home.
///
/// A failure names its seed and frame. Play is the same on every run of a seed (game time, the wall clock and
/// the game's random numbers all belong to the harness), so the row of that seed, run alone with the same
/// SLIPSTONE_SOAK_FRAMES (filter on "DisplayName~seed: N"), breaks at the same frame again.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    public const int DefaultTotalFrames = 200_000;
    public const int Runs = 8;

    public static TheoryData<int, int> Seeds()
    {
        var data = new TheoryData<int, int>();
        for (var run = 0; run < Runs; run++)
            data.Add(7001 + 104_729 * run, run * 200 / Runs + run % 5);
        return data;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_play_keeps_every_tile_in_one_cell_the_counts_true_and_the_log_clean(int seed, int startLevel)
    {
        using var run = new SoakRun(seed, startLevel);
        run.Play(FramesPerRun());
        output.WriteLine($"seed {seed}, start level {startLevel + 1}: {run.Stats}");
        Assert.True(run.Stats.boards > 0, "the run never reached a board");
        Assert.NotEmpty(run.Stats.buttons);
    }

    private static int FramesPerRun()
    {
        var total = int.TryParse(Environment.GetEnvironmentVariable("SLIPSTONE_SOAK_FRAMES"), out var frames) && frames > 0
            ? frames
            : DefaultTotalFrames;
        return (total + Runs - 1) / Runs;
    }
}
