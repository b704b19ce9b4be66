/*
 * Tests how Debug passes messages to its sinks: levels, text conversion, failing sinks, adding and
 * removing, and use from many threads. The constructor replaces the static sink list with one
 * capturing sink, and Dispose restores the earlier sinks. The engine statics collection keeps
 * other tests from logging into the capture or losing their own sinks meanwhile.
 */
namespace Slipstone.Engine.Tests;

[Collection(EngineStaticsCollection.Name)]
public sealed class LogTests : IDisposable
{
    private readonly IReadOnlyList<ILogSink> previousSinks = Debug.Sinks;
    private readonly CaptureLogSink capture = new();

    public LogTests()
    {
        Debug.ClearSinks();
        Debug.AddSink(capture);
    }

    public void Dispose()
    {
        Debug.ClearSinks();
        foreach (var sink in previousSinks) Debug.AddSink(sink);
    }

    [Fact]
    public void Each_call_reaches_the_sinks_at_its_level()
    {
        Debug.Log("plain");
        // A null message is logged as the text "Null", and the number on the next line as its
        // string form.
        Debug.Log(null);
        Debug.LogWarning(42);
        Debug.LogError("bad");
        Debug.LogException(new InvalidOperationException("boom"));
        Debug.LogFormat("{0}:{1}", "a", 1.5);

        var lines = capture.Lines;
        Assert.Equal(
            [(LogLevel.Info, "plain"), (LogLevel.Info, "Null"), (LogLevel.Warning, "42"), (LogLevel.Error, "bad")],
            lines.Take(4));
        Assert.Equal(LogLevel.Error, lines[4].Level);
        // Only the start is compared, as an exception's text may go on after its message.
        Assert.StartsWith("System.InvalidOperationException: boom", lines[4].Message);
        Assert.Equal((LogLevel.Info, "a:1.5"), lines[5]);
    }

    [Fact]
    public void A_throwing_sink_neither_throws_into_the_caller_nor_starves_the_other_sinks()
    {
        var after = new CaptureLogSink();
        Debug.ClearSinks();
        // The failing sink is added first, so its exception has to be caught before the sink
        // behind it can receive the line.
        Debug.AddSink(new ThrowingSink());
        Debug.AddSink(after);

        Debug.LogError("still logged");

        Assert.True(after.Contains(LogLevel.Error, "still logged"));
    }

    [Fact]
    public void Removed_sinks_get_nothing_and_a_sink_added_twice_gets_each_line_once()
    {
        var other = new CaptureLogSink();
        Debug.AddSink(other);
        // The constructor already added this sink, so the second add must have no effect;
        // otherwise "both" would be captured twice.
        Debug.AddSink(capture);
        Debug.Log("both");
        Debug.RemoveSink(other);
        Debug.Log("one");

        Assert.Equal(["both", "one"], capture.Messages(LogLevel.Info));
        Assert.Equal(["both"], other.Messages(LogLevel.Info));
    }

    [Fact]
    public async Task Logging_from_many_threads_while_sinks_change_loses_no_line()
    {
        var churn = new CaptureLogSink();
        using var stop = new CancellationTokenSource();
        // Changes the sink list without pause while the loop below logs, so additions and removals
        // overlap with deliveries.
        var changer = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                Debug.AddSink(churn);
                Debug.RemoveSink(churn);
            }
        });

        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 500; i++) Debug.Log($"{t}-{i}");
        });
        // Stopping only after the loop returns keeps the changes going throughout the logging.
        // Awaiting the task surfaces its exceptions and ensures it no longer touches the sinks
        // when Dispose restores them.
        stop.Cancel();
        await changer;

        var messages = capture.Messages(LogLevel.Info);
        Assert.Equal(4000, messages.Count);
        // The total alone could hide a lost line behind a repeated one; 4000 distinct messages out
        // of 8 × 500 rule that out.
        Assert.Equal(4000, messages.Distinct().Count());
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string message, DateTime utc) => throw new IOException("sink broke");
    }
}
