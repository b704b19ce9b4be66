/*
 * Checks that the save's seal tells a change made outside the game from one the game was
 * interrupted in, or that a second copy made. Each test starts the game on a prefs store, changes
 * the store in some way, then starts the game again on the same data and reads the "cheat" flag.
 * The first start has to finish before the store is touched, since the later start judges the save
 * against the seals found in it.
 */
using Slipstone.Engine;
using Slipstone.Platform;
using Slipstone.Tests.Harness;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Services;

/// <summary>The anti-cheat seal against a game stopped half-way through writing a change.</summary>
public sealed class SaveSealTests
{
    /// <summary>
    /// Boots a second game on the same store and waits for the main scene plus one frame before
    /// reading the flag; a missing flag counts as 0.
    /// </summary>
    private static int CheatAfterRestart(MemoryPrefsStore prefs)
    {
        using var h = new GameHarness(prefs: prefs);
        h.TickUntil(() => SceneManager.activeSceneName == "Game", 1f, "the main scene");
        h.Frame();
        return prefs.GetInt("cheat", 0);
    }

    [Theory]
    [InlineData(1, "killed after the next seal, before the value")]
    [InlineData(2, "killed after the value, before the seal")]
    [InlineData(3, "every write landed")]
    public void A_change_cut_short_by_a_crash_is_not_taken_for_cheating(int writesLanded, string moment)
    {
        var prefs = SavedGame(coins: 120);
        using (var first = new GameHarness(prefs: prefs).ReachHome())
        {
            Assert.Equal(0, prefs.GetInt("cheat", 0));
        }

        // Replay, by hand, the three commits a sealed write makes, stopping where the crash would.
        string next = SavedDataGuard.Seal(SavedDataGuard.CurrentText(prefs).Replace("Coin=120", "Coin=125"));
        if (writesLanded >= 1) prefs.SetString(SavedDataGuard.NextSealKey, next);
        if (writesLanded >= 2) prefs.SetInt("Coin", 125);
        if (writesLanded >= 3) prefs.SetString(SavedDataGuard.SealKey, next);

        Assert.True(CheatAfterRestart(prefs) == 0, moment);
    }

    [Fact]
    public void A_value_changed_outside_the_game_matches_neither_seal()
    {
        var prefs = SavedGame(coins: 120);
        using (new GameHarness(prefs: prefs).ReachHome()) { }
        // Written straight to the store with no seal updated, so the hammers fit neither the
        // current seal nor the next one.
        prefs.SetInt("Hammer", 50);
        Assert.Equal(1, CheatAfterRestart(prefs));
    }

    [Fact]
    public void Two_copies_playing_on_one_save_leave_it_reading_as_untouched_at_the_next_start()
    {
        string folder = Directory.CreateTempSubdirectory("slipstone-two-copies-").FullName;
        string path = Path.Combine(folder, "prefs.db");
        try
        {
            using (var mine = new SqlitePrefsStore(path))
            using (var h = new GameHarness(prefs: mine).ReachHome())
            // The other copy opens the save once this one has played its first start, then both play on.
            using (var theirs = new SqlitePrefsStore(path))
            {
                // Wraps the second connection so that its writes are sealed with the same keys,
                // text and seal function as the game's own.
                var other = new SealingPrefsStore(theirs, SavedDataGuard.GuardedKeys, SavedDataGuard.CurrentText, SavedDataGuard.Seal);
                // The two copies take turns writing, so each has to seal a save that the other has
                // just changed.
                Flow.AddHammer(2);
                other.SetInt("Coin", theirs.GetInt("Coin", 0) + 50);
                Flow.AddBomb(1);
                other.SetInt("LevelIndex", 3);
                Flow.SubCoin(5);
                Assert.Equal(0, mine.GetInt("cheat", 0));
            }

            using var again = new SqlitePrefsStore(path);
            using var next = new GameHarness(prefs: again);
            next.TickUntil(() => SceneManager.activeSceneName == "Game", 1f, "the main scene");
            next.Frame();
            Assert.Equal(0, again.GetInt("cheat", 0));
            Assert.DoesNotContain(next.Log.Lines, l => l.Message.Contains("changed outside the game", StringComparison.Ordinal));
            // The balance is 50 before the other copy adds 50, and SubCoin(5) then leaves 95. Had
            // this copy subtracted from its own remembered 50, the result would be 45 and the
            // other's coins lost.
            Assert.Equal((3, 95), (again.GetInt("LevelIndex", 0), again.GetInt("Coin", 0)));
        }
        finally
        {
            // Pooled connections can keep the database file open after the stores are disposed,
            // which would make deleting the folder fail on some systems.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
