using System.Diagnostics;
using CsCheck;
using Slipstone.Tests.Harness;
using Slipstone.Tests.Reliability;
using Xunit.Abstractions;

namespace Slipstone.Tests.Interleaving;

/// <summary>
/// Random scripts of what a player and the world do (taps on pieces also while they move, every popup button,
/// keys, advertisements watched or closed early, ad breaks, backend answers, waits that end just before or just
/// after the game's own deadlines) played on the real game with its rules checked after every frame and step.
/// Scripts come from one seed, so a run is the same every time; a failing script is cut down and printed as code
/// for a scenario test. SLIPSTONE_INTERLEAVING_STEPS asks for a longer run (1000000 for the long form),
/// SLIPSTONE_INTERLEAVING_SEED for other scripts, and SLIPSTONE_INTERLEAVING_ALL=1 goes on after a fault to
/// report the first fault of every rule.
/// </summary>
public sealed class InterleavingTests(ITestOutputHelper output)
{
    public const int CiSteps = 20_000;

    [Fact]
    public void Random_interleavings_of_play_ads_and_time_keep_every_rule_of_the_game()
    {
        var seed = ulong.TryParse(Environment.GetEnvironmentVariable("SLIPSTONE_INTERLEAVING_SEED"), out var s) ? s : 20261225UL;
        var target = RepoFiles.EnvironmentCount("SLIPSTONE_INTERLEAVING_STEPS", CiSteps);
        var all = Environment.GetEnvironmentVariable("SLIPSTONE_INTERLEAVING_ALL") == "1";
        var stats = new InterleavingStats();
        var random = new PCG(13, seed);
        var clock = Stopwatch.StartNew();
        var found = new Dictionary<string, string>();
        for (var index = 0; stats.steps < target; index++)
        {
            var script = PlayScript.Gen.Generate(random, null, out _);
            if (InterleavingRun.Play(script, stats) is not { } fault || found.ContainsKey(fault.Rule)) continue;
            var (shrunk, last, tries) = Shrinker.Shrink(script, fault);
            var report = $"rule broken: {last.Rule}\n{last.Detail}\nat step {last.Step} of script {index} of seed {seed} " +
                         $"(cut from {script.Steps.Length} steps to {shrunk.Steps.Length} in {tries} tries); as a scenario:\n\n" +
                         $"InterleavingRun.Check({shrunk});\n"
                         + "\nwhat happens, frame by frame where anything changes:\n  " + string.Join("\n  ", InterleavingRun.Story(shrunk).TakeLast(60)) + "\n";
            found[fault.Rule] = report;
            output.WriteLine(report);
            if (!all) break;
        }
        output.WriteLine($"seed {seed}: {stats} in {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.True(found.Count == 0, string.Join("\n", found.Values));
        Assert.True(stats.wins > 0 && stats.rewardsPaid > 0 && stats.adBreaks > 0, $"the run never got far: {stats}");
    }

    // A renamed or moved button would turn every press of it into nothing, and the run would quietly test less.
    [Fact]
    public void Every_button_the_run_presses_is_in_the_game()
    {
        using var game = new GameHarness();
        game.ReachHome();
        var missing = PlayStep.Buttons.Where(b => !InterleavingRun.ButtonsNamed(b).Any()).ToList();
        Assert.True(missing.Count == 0, "not in the game: " + string.Join(", ", missing));
    }
}
