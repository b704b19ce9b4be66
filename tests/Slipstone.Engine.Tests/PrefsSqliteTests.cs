/*
 * Exercises SqlitePrefsStore against real database files: exact values on disk, salvage of damaged
 * or odd saves, several stores on one file, and the fall back to memory when the file cannot be
 * used. Tests usually prepare or spoil the file, open a store on it, check its state and the
 * captured log, then often open another store to see what reached the disk. Every test gets its
 * own temporary folder, while the log sinks and the PlayerPrefs store are static and must be put
 * back. Raw connections play the part of another process or read the file independently.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Slipstone.Engine.Tests;

/// <summary>
/// The shared collection keeps these tests from running at the same time as others in it, which
/// matters because they replace static log sinks.
/// </summary>
[Collection(EngineStaticsCollection.Name)]
public sealed class PrefsSqliteTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("slipstone-sqlite-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this is read before the sinks are
    /// cleared there.
    /// </summary>
    private readonly IReadOnlyList<ILogSink> previousSinks = Debug.Sinks;
    private readonly CaptureLogSink log = new();
    private readonly string path;

    public PrefsSqliteTests()
    {
        // The "save" folder does not exist yet. The store has to create it, and a test that puts a
        // file there before opening a store must create it first.
        path = Path.Combine(folder, "save", "prefs.db");
        Debug.ClearSinks();
        Debug.AddSink(log);
    }

    public void Dispose()
    {
        Debug.ClearSinks();
        foreach (var sink in previousSinks) Debug.AddSink(sink);
        // Pooled connections can keep a database file open after they are disposed, which can make
        // deleting the folder fail, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Every_set_is_on_disk_when_it_returns_with_its_type_and_exact_value()
    {
        var store = new SqlitePrefsStore(path);
        store.SetInt("max", int.MaxValue);
        store.SetInt("min", int.MinValue);
        store.SetFloat("third", 1f / 3f);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetString("text", "Günlük ödül 🎁 'quoted' \"double\"");
        // An empty text must stay distinct from an absent key, which the HasKey check below tells
        // apart.
        store.SetString("empty", "");
        store.SetInt("deleted", 1);
        store.DeleteKey("deleted");

        // A second store opened while the first is still live reads only what was committed.
        using var reopened = new SqlitePrefsStore(path);
        Assert.Equal(int.MaxValue, reopened.GetInt("max", 0));
        Assert.Equal(int.MinValue, reopened.GetInt("min", 0));
        Assert.Equal(1f / 3f, reopened.GetFloat("third", 0f));
        Assert.True(float.IsNaN(reopened.GetFloat("nan", 0f)));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("inf", 0f));
        Assert.Equal("Günlük ödül 🎁 'quoted' \"double\"", reopened.GetString("text", "x"));
        Assert.True(reopened.HasKey("empty"));
        Assert.False(reopened.HasKey("deleted"));
        // Asking for a number under a key that holds text yields the caller's default rather than
        // an exception.
        Assert.Equal(0, reopened.GetInt("text", 0));
        // SQLite reports synchronous as a number, where 2 means FULL. In WAL mode that syncs the
        // log at every commit, which is what lets a finished set survive a power cut.
        Assert.Equal(("wal", "2"), (store.ConnectionPragma("journal_mode"), store.ConnectionPragma("synchronous")));
        store.Dispose();
        // Checked after the store is closed, so that a message logged while closing would count
        // too.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Two depths of damage: bytes that lack SQLite's header altogether, and a file whose header is
    /// good but whose later pages are noise.
    /// </summary>
    public static TheoryData<string, Action<string>> Damages => new()
    {
        { "not a database", p => File.WriteAllBytes(p, Enumerable.Range(0, 8192).Select(i => (byte)(i * 7)).ToArray()) },
        { "corrupt pages", CorruptPages },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_with_its_companions_and_a_fresh_store_starts(string damage, Action<string> spoil)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        spoil(path);
        const string oldLog = "log of the damaged file";
        // The recognisable text lets the test follow this very log to its new name. It is written
        // after the spoiling, since one of the spoilers deletes the companions.
        File.WriteAllText(path + "-wal", oldLog);
        File.WriteAllText(path + "-shm", "");

        using var store = new SqlitePrefsStore(path);

        Assert.True(store.IsPersistent, damage);
        string aside = Assert.IsType<string>(store.DamagedCopyPath);
        Assert.Matches(@"prefs\.db\.damaged-\d{8}T\d{6}Z$", aside);
        Assert.True(File.Exists(aside) && File.Exists(aside + "-shm"));
        Assert.Equal(oldLog, File.ReadAllText(aside + "-wal"));
        // The fresh store may have a log of its own under this name, so the file's existence is
        // fine; what must not be there is the old content, which belongs to another database.
        Assert.False(File.Exists(path + "-wal") && File.ReadAllText(path + "-wal") == oldLog, "the old log must not sit beside the fresh file");
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains(path, warning);
        Assert.Contains(aside, warning);

        store.SetInt("Coin", 100);
        using var reopened = new SqlitePrefsStore(path);
        Assert.Equal(100, reopened.GetInt("Coin", 0));
        // The replacement is a sound file, so opening it again sets nothing aside.
        Assert.Null(reopened.DamagedCopyPath);
    }

    /// <summary>
    /// Rows that SQLite accepts but the store cannot take as they are. 4294967298 is 2^32 + 2,
    /// which a careless cast to int would turn into 2, and 1e300 is far above the largest float,
    /// about 3.4e38. The last case replaces the table, so it inserts the good rows again itself.
    /// </summary>
    public static TheoryData<string, string[]> OddSaves => new()
    {
        { "a whole number beyond an int", ["INSERT INTO prefs VALUES ('Coin', 0, 4294967298)"] },
        { "a text where a number belongs", ["INSERT INTO prefs VALUES ('Coin', 0, 'many')"] },
        { "a float beyond a float", ["INSERT INTO prefs VALUES ('adbreak', 1, 1e300)"] },
        { "a kind the game never writes", ["INSERT INTO prefs VALUES ('Coin', 9, 5)"] },
        {
            "a table of another shape with a NULL key and a NULL kind",
            ["DROP TABLE prefs", "CREATE TABLE prefs (key TEXT, kind INTEGER, value, note TEXT)",
             "INSERT INTO prefs VALUES ('LevelIndex', 0, 7, 'x')", "INSERT INTO prefs VALUES ('Music', 0, 0, 'x')",
             "INSERT INTO prefs VALUES (NULL, 0, 3, 'x')", "INSERT INTO prefs VALUES ('Coin', NULL, 5, 'x')"]
        },
    };

    [Theory]
    [MemberData(nameof(OddSaves))]
    public void A_save_with_rows_the_game_never_writes_keeps_its_good_values_in_a_fresh_file_and_sets_the_old_aside(string odd, string[] spoil)
    {
        // Lets the store create the table and two good rows, then closes it before the raw
        // connection changes the file.
        using (var first = new SqlitePrefsStore(path))
        {
            first.SetInt("LevelIndex", 7);
            first.SetInt("Music", 0);
        }
        // Without pooling the connection really closes at the end of the block and holds nothing
        // when the store opens.
        using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            raw.Open();
            foreach (string sql in spoil)
            {
                using var command = raw.CreateCommand();
                command.CommandText = sql;
                command.ExecuteNonQuery();
            }
        }

        using (var store = new SqlitePrefsStore(path))
        {
            Assert.True(store.IsPersistent, odd);
            Assert.True(File.Exists(Assert.IsType<string>(store.DamagedCopyPath)), odd);
            // The default of -1 separates a salvaged 0, as in "Music", from a row that was lost.
            Assert.Equal((7, 0), (store.GetInt("LevelIndex", -1), store.GetInt("Music", -1)));
            Assert.False(store.HasKey("Coin") || store.HasKey("adbreak"), odd);
            store.SetInt("Coin", 40);
        }

        // Drops what the salvage logged, so the empty log at the end speaks for the second opening
        // alone.
        log.Clear();
        using var again = new SqlitePrefsStore(path);
        Assert.Null(again.DamagedCopyPath);
        Assert.Equal((7, 0, 40), (again.GetInt("LevelIndex", -1), again.GetInt("Music", -1), again.GetInt("Coin", -1)));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_change_made_as_one_transaction_reads_what_another_copy_committed_after_this_one_opened()
    {
        using var one = new SqlitePrefsStore(path);
        using var two = new SqlitePrefsStore(path);
        // Both stores are already open, so the second can learn of this 150 only by reading the
        // file again.
        one.SetInt("Coin", 150);

        string seen = "";
        two.Transact(s =>
        {
            // Records what the transaction sees as it runs: the other store's 150, no "Hammer"
            // yet, then its own uncommitted 4, giving "150/False/4".
            seen = $"{s.GetInt("Coin", 0)}/{s.HasKey("Hammer")}";
            s.SetInt("Hammer", 4);
            seen += $"/{s.GetInt("Hammer", 0)}";
            s.SetString("sum", (s.GetInt("Coin", 0) + s.GetInt("Hammer", 0)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        });

        Assert.Equal("150/False/4", seen);
        Assert.Equal(("154", 4), (two.GetString("sum", ""), two.GetInt("Hammer", 0)));
        // A third store takes its values from disk, which proves the sum, 150 + 4, was committed
        // and not merely held by the second.
        using var third = new SqlitePrefsStore(path);
        Assert.Equal(("154", 4, 150), (third.GetString("sum", ""), third.GetInt("Hammer", 0), third.GetInt("Coin", 0)));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("")]
    [InlineData("-wal")]
    public void A_pipe_where_a_file_of_the_save_belongs_leaves_a_store_in_memory_at_once_naming_it(string suffix)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // For the log case a genuine database must exist first, so that the pipe is the one thing
        // wrong.
        if (suffix.Length > 0) new SqlitePrefsStore(path).Dispose();
        BoundedFileTests.MakeFifo(path + suffix);

        var clock = Stopwatch.StartNew();
        using var store = new SqlitePrefsStore(path);

        // An open that waited for the pipe's other end could hang for good, so the time limit is
        // as much the point as the error.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"took {clock.Elapsed}");
        Assert.False(store.IsPersistent);
        Assert.Contains($"{path}{suffix} is not a regular file", Assert.Single(log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void A_save_that_refuses_writes_or_runs_out_of_room_is_reported_once_for_each_and_play_goes_on_in_memory()
    {
        using var store = new SqlitePrefsStore(path);
        Assert.Empty(store.Troubles);

        store.ConnectionPragma("query_only = 1");
        store.SetInt("Coin", 5);
        // A second refusal of the same kind, which must not add another entry to the troubles.
        store.SetInt("Coin", 6);
        store.ConnectionPragma("query_only = 0");
        // SQLite does not shrink a database below its present size, so this stops the file from
        // growing, and a text of 100,000 characters no longer fits.
        store.ConnectionPragma("max_page_count = 1");
        store.SetString("big", new string('x', 100_000));
        // Fails for want of room like the set above, but by way of a transaction, so both paths
        // have to share the once-only report.
        store.Transact(s => s.SetString("bigger", new string('y', 100_000)));

        Assert.Equal([PrefsTroubleKind.ReadOnly, PrefsTroubleKind.DiskFull], store.Troubles.Select(t => t.Kind));
        Assert.All(store.Troubles, t => Assert.False(t.ProgressKept));
        Assert.All(store.Troubles, t => Assert.Equal(path, t.SavePath));
        // The latest values can still be read although none of these writes reached the file.
        Assert.Equal((6, 100_000), (store.GetInt("Coin", 0), store.GetString("bigger", "").Length));
    }

    [Fact]
    public void A_path_that_cannot_hold_a_database_leaves_a_working_store_in_memory_and_an_error()
    {
        // A plain file takes the name of the folder the database needs, so the folder cannot be
        // created.
        string blocker = Path.Combine(folder, "save");
        File.WriteAllText(blocker, "a file where the folder should be");

        using var store = new SqlitePrefsStore(path);
        store.SetInt("Coin", 5);

        Assert.False(store.IsPersistent);
        Assert.Equal(5, store.GetInt("Coin", 0));
        Assert.Contains(path, Assert.Single(log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void A_set_while_another_connection_holds_the_write_lock_fails_within_about_a_second_and_is_logged()
    {
        using var store = new SqlitePrefsStore(path);
        using var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using (var begin = other.CreateCommand())
        {
            // IMMEDIATE takes the write lock at once, where a plain BEGIN would wait for the first
            // write. It stays held until the connection is disposed at the end of the test.
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }

        var clock = Stopwatch.StartNew();
        store.SetInt("Coin", 7);
        clock.Stop();

        // The lower bound shows that the set waited for the lock before giving up; the upper one
        // leaves room for a slow machine while still ruling out a long freeze.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.5, 4);
        Assert.Equal(7, store.GetInt("Coin", 0));
        string error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("\"Coin\"", error);
        Assert.Contains("another process may be holding the file", error);
    }

    [Fact]
    public async Task Two_stores_writing_the_same_file_at_once_keep_it_sound_and_lose_no_set()
    {
        const int perWriter = 150;
        var writers = Enumerable.Range(0, 2).Select(w => Task.Run(() =>
        {
            // Each task opens its own store, so creating the file is contested as well as writing
            // to it.
            using var store = new SqlitePrefsStore(path);
            for (int i = 0; i < perWriter; i++)
            {
                store.SetInt($"w{w}-{i}", i);
                // Both writers overwrite this one key, while the numbered keys belong to one
                // writer each.
                store.SetString("shared", $"w{w}-{i}");
            }
        })).ToArray();
        await Task.WhenAll(writers);

        // A set that gives up on a lock logs an error, so silence here means none of the writes
        // timed out.
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Equal("ok", Pragma("quick_check"));
        using var reopened = new SqlitePrefsStore(path);
        for (int w = 0; w < 2; w++)
            for (int i = 0; i < perWriter; i++)
                Assert.Equal(i, reopened.GetInt($"w{w}-{i}", -1));
        // Each writer ends on 149, so whichever commits last, the surviving text is "w0-149" or
        // "w1-149".
        Assert.Matches(@"^w[01]-149$", reopened.GetString("shared", ""));
    }

    [Fact]
    public void A_store_opened_while_another_copy_is_creating_the_file_waits_for_it_and_keeps_the_save()
    {
        // The first copy's first transaction on a new file runs in rollback mode and holds the whole file;
        // on a slow disk that outlasts a set's short busy wait.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var creator = new SqliteConnection($"Data Source={path};Pooling=False");
        creator.Open();
        using (var begin = creator.CreateCommand())
        {
            begin.CommandText = "BEGIN EXCLUSIVE";
            begin.ExecuteNonQuery();
        }
        // Fires once, on a pool thread, while the test's own thread is blocked in the store's
        // constructor. The 1.6 seconds are chosen against a set's wait of about one second, so
        // opening has to be more patient than setting.
        using var release = new Timer(_ =>
        {
            using var end = creator.CreateCommand();
            end.CommandText = "COMMIT";
            end.ExecuteNonQuery();
        }, null, TimeSpan.FromSeconds(1.6), Timeout.InfiniteTimeSpan);

        using var store = new SqlitePrefsStore(path);
        store.SetInt("Coin", 40);

        Assert.True(store.IsPersistent);
        // A locked file is not a damaged one, and moving it aside here would take the save away
        // from the copy creating it.
        Assert.Null(store.DamagedCopyPath);
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Contains(path, Assert.Single(log.Messages(LogLevel.Warning)));
        using var reopened = new SqlitePrefsStore(path);
        Assert.Equal(40, reopened.GetInt("Coin", 0));
    }

    [Fact]
    public void A_damaged_file_that_another_running_copy_holds_is_left_in_place_until_nobody_holds_it()
    {
        // 400 texts of 100 characters come to at least 40,000 bytes, so the file has many pages
        // beyond the first for the noise to hit.
        using (var seed = new SqlitePrefsStore(path))
            for (int i = 0; i < 400; i++) seed.SetString($"key{i}", new string('x', 100));
        SqliteConnection.ClearAllPools();
        // Opened before the damage, so it has sound values and holds the file while the second
        // store meets the noise.
        var running = new SqlitePrefsStore(path);
        Spoil(path);

        using (var second = new SqlitePrefsStore(path))
        {
            Assert.Null(second.DamagedCopyPath);
            Assert.False(second.IsPersistent);
            Assert.True(File.Exists(path));
            // The pages on disk are noise by now, so a correct answer shows that the running store
            // serves reads from memory.
            Assert.Equal(new string('x', 100), running.GetString("key7", ""));
            string error = Assert.Single(log.Messages(LogLevel.Error));
            Assert.Contains(path, error);
            Assert.Contains("another running copy", error);
        }
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.damaged-*"));

        // With the last holder gone, the next store may move the file, which it could not do a
        // moment ago.
        running.Dispose();
        using var alone = new SqlitePrefsStore(path);
        Assert.NotNull(alone.DamagedCopyPath);
        Assert.True(alone.IsPersistent);
    }

    [Fact]
    public void The_facade_reads_defaults_and_writes_through_the_store_it_is_given()
    {
        // The facade's store is static, so it is remembered here and restored in the finally block
        // even when an assertion fails.
        var previous = PlayerPrefs.Store;
        try
        {
            using var store = new SqlitePrefsStore(path);
            PlayerPrefs.Store = store;
            Assert.Equal((0, 0f, ""), (PlayerPrefs.GetInt("absent"), PlayerPrefs.GetFloat("absent"), PlayerPrefs.GetString("absent")));
            PlayerPrefs.SetInt("LevelIndex", 3);
            PlayerPrefs.Save();
        }
        finally
        {
            PlayerPrefs.Store = previous;
        }

        // The first store was disposed on leaving the try block, so this value comes from the
        // file.
        using var reopened = new SqlitePrefsStore(path);
        Assert.Equal(3, reopened.GetInt("LevelIndex", 0));
    }

    /// <summary>A real database whose inner pages are overwritten, as a torn write or a bad disk leaves it.</summary>
    private static void CorruptPages(string file)
    {
        using (var store = new SqlitePrefsStore(file))
        {
            for (int i = 0; i < 400; i++) store.SetString($"key{i}", new string('x', 100));
            store.Save();
        }
        // Closes connections still held by the pool, so that the companion files can be removed
        // and the noise is written to a file nobody has open.
        SqliteConnection.ClearAllPools();
        // A log left behind could supply good copies of the pages and hide the damage. Deleting a
        // file that is not there does nothing.
        File.Delete(file + "-wal");
        File.Delete(file + "-shm");
        Spoil(file);
    }

    /// <summary>Noise over every page after the first of a checkpointed file.</summary>
    private static void Spoil(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.ReadWrite);
        // Leaves the first 4096 bytes alone, so the file still has a valid SQLite header and the
        // trouble shows up deeper in. The file must be longer than that, or the array size would
        // not be positive.
        var noise = new byte[stream.Length - 4096];
        // The fixed seed gives the same noise on every run, so a failure can be repeated.
        new Random(7).NextBytes(noise);
        stream.Position = 4096;
        stream.Write(noise);
    }

    private string Pragma(string name)
    {
        // A separate connection asks the file itself and does not depend on any store's settings;
        // a sound database answers quick_check with the single row "ok".
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"PRAGMA {name}";
        return Convert.ToString(command.ExecuteScalar())!;
    }
}
