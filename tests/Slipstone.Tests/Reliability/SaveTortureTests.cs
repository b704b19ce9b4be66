using Microsoft.Data.Sqlite;
using Slipstone.Content;
using Slipstone.Engine;
using Xunit.Abstractions;
using Change = Slipstone.Tests.Reliability.SaveTortureRun.Change;

namespace Slipstone.Tests.Reliability;

/// <summary>
/// The real game as a separate process on a real save file, ended by SIGKILL at random moments: after every
/// kill the save opens sound and holds every change the game had committed. Kills run on a few saves side by
/// side to keep the run short; SLIPSTONE_TORTURE_KILLS asks for more.
/// </summary>
public sealed class SaveTortureTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string folder = Directory.CreateTempSubdirectory("slipstone-torture-").FullName;
    // What the checking stores said, for a save that did not open sound.
    private static readonly CaptureLogSink StoreLog = new();

    public SaveTortureTests(ITestOutputHelper output)
    {
        this.output = output;
        Debug.AddSink(StoreLog);
    }

    public void Dispose()
    {
        Debug.RemoveSink(StoreLog);
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task Every_committed_change_survives_a_kill_at_a_random_moment()
    {
        var kills = RepoFiles.EnvironmentCount("SLIPSTONE_TORTURE_KILLS", 50);
        var saves = Math.Clamp(Environment.ProcessorCount / 2, 2, 8);
        var results = await Task.WhenAll(Enumerable.Range(0, saves)
            .Select(s => Task.Run(() => TortureOneSave(Path.Combine(folder, $"save{s}.db"), s, kills / saves + (s < kills % saves ? 1 : 0)))));
        var faults = results.SelectMany(r => r.Faults).ToList();
        output.WriteLine($"{kills} kills on {saves} saves: {results.Sum(r => r.Commits)} committed changes checked, {results.Sum(r => r.Rounds)} levels won");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
        Assert.True(results.Sum(r => r.Commits) > kills, "the runs were killed before the game committed anything");
    }

    private sealed record TortureResult(List<string> Faults, int Commits, int Rounds);

    private static TortureResult TortureOneSave(string save, int worker, int kills)
    {
        var faults = new List<string>();
        var random = new Random(4200 + worker);
        var expected = new Dictionary<string, Change>();
        int commits = 0, rounds = 0;
        for (var kill = 0; kill < kills; kill++)
        {
            var run = SaveTortureRun.Start(save, seed: worker * 1000 + kill);
            // From inside the boot (the first-run keys) to a few levels in.
            Thread.Sleep(TimeSpan.FromMilliseconds(150 + random.Next(2200)));
            run.Kill();
            var changes = run.Changes();
            commits += changes.Count(c => c.Verb == "COMMIT");
            rounds += changes.Count(c => c.Verb == "COMMIT" && c.Key == "LevelIndex");
            // Sets made but not yet committed: one plain set, or the sets of one transaction (a value and its seal).
            var inFlight = new Dictionary<string, Change>();
            foreach (var change in changes)
            {
                if (change.Verb == "COMMIT")
                {
                    expected[change.Key] = change;
                    inFlight.Remove(change.Key);
                }
                else if (change.Verb == "SET")
                    inFlight[change.Key] = change;
                else
                    faults.Add($"{save}, kill {kill}: the store reported a failed set of {change.Key}:\n{run.Errors}");
            }

            using var store = new SqlitePrefsStore(save);
            if (store.DamagedCopyPath != null || !store.IsPersistent)
                faults.Add($"{save}, kill {kill}: the save did not open sound after the kill (moved to {store.DamagedCopyPath}); " +
                           $"the store said: {string.Join(" | ", StoreLog.Lines.Where(l => l.Message.Contains(save, StringComparison.Ordinal)).Select(l => l.Message))}; " +
                           $"beside it: {string.Join(", ", Directory.GetFiles(Path.GetDirectoryName(save)!, Path.GetFileName(save) + "*").Select(Path.GetFileName))}");
            foreach (var (key, change) in expected.ToList())
            {
                if (SaveTortureRun.Holds(store, change))
                    continue;
                // What was under way at the kill may have reached the disk without its lines being printed.
                if (inFlight.TryGetValue(key, out var underWay) && SaveTortureRun.Holds(store, underWay))
                {
                    expected[key] = underWay with { Verb = "COMMIT" };
                    continue;
                }
                faults.Add($"{save}, kill {kill}: {key} should hold {change.Type} {change.Value}");
            }
            if (store.GetInt("cheat", 0) != 0)
                faults.Add($"{save}, kill {kill}: the anti-cheat flagged the player after a kill (\"cheat\" = {store.GetInt("cheat", 0)}); " +
                           $"the kill came after: {string.Join(" | ", changes.TakeLast(3))}");
            store.Dispose();
            SqliteConnection.ClearAllPools();
            if (faults.Count > 0)
                break;
        }
        return new TortureResult(faults, commits, rounds);
    }

    /// <summary>Both copies start together on a new save; with no ad start-up delay the main scene writes at once.</summary>
    [Theory]
    [InlineData("0")]
    [InlineData("0.2")]
    public void Two_copies_of_the_game_on_one_save_corrupt_nothing(string adStartDelay)
    {
        var save = Path.Combine(folder, "shared.db");
        var settings = new Dictionary<string, string> { [ServiceSettings.LocalAdInitDelay] = adStartDelay };
        var first = SaveTortureRun.Start(save, seed: 1, settings: settings);
        var second = SaveTortureRun.Start(save, seed: 2, settings: settings);
        // A copy opening the save may wait for the other's write lock, and a loaded machine starts processes
        // slowly: the kill comes a fixed time after both have opened, not after both were started.
        foreach (var run in new[] { first, second })
            run.WaitForLine("STORE ", TimeSpan.FromSeconds(30));
        Thread.Sleep(TimeSpan.FromSeconds(3));
        first.Kill();
        second.Kill();
        var byCopy = new[] { first.Changes(), second.Changes() };
        var changes = byCopy.SelectMany(c => c).ToList();

        // Neither copy may give up on the save or take the other's live file for damaged.
        foreach (var (run, name) in new[] { (first, "first"), (second, "second") })
            Assert.True(run.Opened() == (true, null), $"the {name} copy's store opened as {run.Opened()?.ToString() ?? "nothing"}:\n{run.Errors}");
        Assert.Empty(Directory.GetFiles(folder, "shared.db.damaged-*"));

        using (var check = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = save, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString()))
        {
            check.Open();
            using var command = check.CreateCommand();
            command.CommandText = "PRAGMA quick_check";
            Assert.Equal("ok", command.ExecuteScalar() as string);
        }
        using var store = new SqlitePrefsStore(save);
        Assert.Null(store.DamagedCopyPath);
        // Whichever copy wrote a key last, the save holds a value one of them set for it. A set still under way
        // at the kill (or refused) may not have landed, so a key that neither copy saw committed may be absent;
        // a set waiting for the other copy's write lock is under way for a good part of a second.
        var byKey = changes.Where(c => c.Verb is "COMMIT" or "SET").GroupBy(c => c.Key);
        var wrong = byKey.Where(g => !g.Any(c => SaveTortureRun.Holds(store, c)) && (g.Any(c => c.Verb == "COMMIT") || store.HasKey(g.Key)))
            .Select(g => g.Key).ToList();
        output.WriteLine($"two copies: {changes.Count(c => c.Verb == "COMMIT")} committed, {changes.Count(c => c.Verb == "FAILED")} sets refused while the other held the file");
        Assert.True(wrong.Count == 0, "keys holding a value neither copy set:\n" + string.Join("\n", wrong.Select(key =>
            $"{key} holds {(store.HasKey(key) ? $"int {store.GetInt(key, 0)} / \"{store.GetString(key, "")}\"" : "nothing")}; " +
            string.Join("; ", byCopy.Select((copy, i) => $"copy {i + 1}: " + string.Join(", ", copy.Where(c => c.Key == key).Select(c => $"{c.Verb} {c.Value}")))))));
        Assert.True(changes.Count(c => c.Verb == "COMMIT") > 10, "the two copies hardly played");
    }
}
