/*
 * Runs a Preparation through success, interruption and failure of its steps. The steps start in
 * the background as soon as it is constructed, and Finish ends that run, so each test waits for a
 * known point first, then calls Finish and reads Done, the number of steps that completed.
 */
using Slipstone.Engine;

namespace Slipstone.Desktop.Tests;

public sealed class PreparationTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public void Every_step_runs_in_order_when_nothing_asks_for_the_work_first()
    {
        var ran = new System.Collections.Concurrent.ConcurrentQueue<int>();
        var prepared = new Preparation(Enumerable.Range(1, 5).Select(i => (Action)(() => ran.Enqueue(i))));
        // Finish starts no further step, so calling it before all five have run could leave Done
        // below 5. A timeout here is not checked; the asserts below would show it.
        SpinWait.SpinUntil(() => ran.Count == 5, Patience);

        prepared.Finish();

        Assert.Equal([1, 2, 3, 4, 5], ran);
        Assert.Equal(5, prepared.Done);
    }

    /// <summary>Whatever the preparation touches, the game may touch as soon as Finish returns: no step may still run then, or start later.</summary>
    [Fact]
    public async Task Finishing_waits_for_the_step_under_way_and_runs_no_later_one()
    {
        using var entered = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        bool firstEnded = false, secondRan = false;
        var prepared = new Preparation(Steps());
        IEnumerable<Action> Steps()
        {
            yield return () =>
            {
                entered.Set();
                // Holds the first step open so that Finish is called while it is still running.
                release.Wait(Patience);
                firstEnded = true;
            };
            yield return () => secondRan = true;
        }
        Assert.True(entered.Wait(Patience));

        var finishing = Task.Run(prepared.Finish);
        // The 200 ms delay must win this race: Finish may not return before the step does, and
        // release is set only afterwards.
        Assert.NotSame(finishing, await Task.WhenAny(finishing, Task.Delay(200)));
        release.Set();
        await finishing.WaitAsync(Patience);

        Assert.True(firstEnded);
        Assert.False(secondRan);
        Assert.Equal(1, prepared.Done);
        // A second call, with nothing left running, must return without throwing.
        prepared.Finish();
    }

    [Fact]
    public void A_failing_step_ends_the_preparation_with_a_warning_and_leaves_the_rest_to_the_game()
    {
        var log = new CaptureLogSink();
        Debug.AddSink(log);
        try
        {
            bool laterRan = false;
            var prepared = new Preparation([() => { }, () => throw new InvalidDataException("level 7 is unreadable"), () => laterRan = true]);

            // Waiting for the warning makes sure the second step has already thrown; an earlier
            // Finish could stop the run before it started.
            SpinWait.SpinUntil(() => log.Contains("level 7 is unreadable"), Patience);
            prepared.Finish();

            Assert.False(laterRan);
            // The step that threw is not counted, only the one before it.
            Assert.Equal(1, prepared.Done);
            Assert.True(log.Contains(LogLevel.Warning, "Preparing the game ahead stopped after 1 step(s): level 7 is unreadable"));
        }
        finally
        {
            // Sinks are registered on the static Debug, so this one would keep collecting other
            // tests' messages if it stayed.
            Debug.RemoveSink(log);
        }
    }
}
