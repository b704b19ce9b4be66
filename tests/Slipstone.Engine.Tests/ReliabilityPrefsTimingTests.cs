using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Slipstone.Engine.Tests;

/// <summary>
/// A stored preference is set on the game thread, so each set must be quick even though it is committed
/// to disk before it returns. The figure is the median of many sets on the machine's temp folder.
/// </summary>
[Collection(EngineStaticsCollection.Name)]
public sealed class ReliabilityPrefsTimingTests : IDisposable
{
    private const double BudgetMilliseconds = 2.0;

    private readonly ITestOutputHelper output;
    private readonly string folder = Directory.CreateTempSubdirectory("slipstone-prefs-timing-").FullName;

    public ReliabilityPrefsTimingTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Each_durable_set_takes_under_two_milliseconds_at_the_median()
    {
        using var store = new SqlitePrefsStore(Path.Combine(folder, "prefs.db"));
        Assert.Equal(("wal", "2"), (store.ConnectionPragma("journal_mode"), store.ConnectionPragma("synchronous")));

        // The kinds of sets a level win makes: an int counter, a float, a date string; warmed once first.
        Action<int>[] sets =
        [
            i => store.SetInt("Coin", 100 + i),
            i => store.SetFloat("adbreak", i * 0.5f),
            i => store.SetString("FreeAdsRecoveryTime", $"2026-03-14 12:{i % 60:00}:00"),
            i => store.SetInt("LevelIndex", i),
        ];
        for (var i = 0; i < 20; i++) sets[i % sets.Length](i);

        var times = new List<double>();
        var clock = new Stopwatch();
        for (var i = 0; i < 200; i++)
        {
            clock.Restart();
            sets[i % sets.Length](i);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        var median = times[times.Count / 2];
        output.WriteLine($"preference set: median {median:0.000} ms, 90th percentile {times[times.Count * 9 / 10]:0.000} ms, max {times[^1]:0.000} ms over {times.Count} sets");

        using var reopened = new SqlitePrefsStore(Path.Combine(folder, "prefs.db"));
        Assert.Equal(199, reopened.GetInt("LevelIndex", -1));
        Assert.True(median < BudgetMilliseconds, $"median set took {median:0.000} ms, budget {BudgetMilliseconds} ms");
    }
}
