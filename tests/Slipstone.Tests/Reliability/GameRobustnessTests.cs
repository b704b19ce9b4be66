using Microsoft.Data.Sqlite;
using Slipstone.Game.Level;

namespace Slipstone.Tests.Reliability;

/// <summary>
/// The real game, as a process of its own, against bad data left on disk: a damaged save is set aside and the
/// game starts afresh and plays; a broken level file is named in the log with what is wrong, and the game plays
/// the levels it could read.
/// </summary>
public sealed class GameRobustnessTests : IDisposable
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);

    private readonly string folder = Directory.CreateTempSubdirectory("slipstone-robust-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    public static TheoryData<string, byte[]> DamagedSaves => new()
    {
        { "random bytes", Enumerable.Range(0, 8192).Select(i => (byte)(i * 7919 % 251)).ToArray() },
        { "a database header over garbage", [.. "SQLite format 3\0"u8.ToArray(), .. Enumerable.Repeat((byte)0xAB, 4096)] },
    };

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void A_damaged_save_is_set_aside_and_the_game_starts_afresh_and_plays(string damage, byte[] bytes)
    {
        var save = Path.Combine(folder, "prefs.db");
        File.WriteAllBytes(save, bytes);
        var run = SaveTortureRun.Start(save, seed: 3, rounds: 2);
        Assert.Equal(0, run.WaitForExit(RunLimit));

        var changes = run.Changes();
        var aside = Directory.GetFiles(folder, "prefs.db.damaged-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToList();
        Assert.True(aside.Count == 1, $"{damage}: the damaged save was not set aside once ({aside.Count} copies)\n{run.Errors}");
        Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
        Assert.Contains("is damaged", run.Errors);
        // A fresh first run: the starting coins, then two levels won on the new save.
        Assert.Contains(changes, c => c is { Verb: "COMMIT", Key: "Coin", Value: "100" });
        Assert.Contains(changes, c => c is { Verb: "COMMIT", Key: "LevelIndex", Value: "2" });
    }

    [Fact]
    public void A_broken_level_file_is_named_with_what_is_wrong_and_the_levels_before_it_play()
    {
        var levels = Directory.CreateDirectory(Path.Combine(folder, "levels")).FullName;
        var shipped = RepoFiles.ShippedLevels;
        for (var n = 1; n <= 4; n++)
            File.Copy(shipped[n - 1], Path.Combine(levels, LevelFileReader.FileNameOf(n)));
        File.WriteAllText(Path.Combine(levels, LevelFileReader.FileNameOf(3)), """{ "size": { "width": 3, "height": 3 }, "moves": "ten" }""");

        var run = SaveTortureRun.Start(Path.Combine(folder, "prefs.db"), seed: 4, rounds: 3, levels: levels);
        Assert.Equal(0, run.WaitForExit(RunLimit));

        var error = Assert.Single(run.Errors.Split('\n'), line => line.Contains(LevelFileReader.FileNameOf(3), StringComparison.Ordinal));
        Assert.Contains("$.moves", error);
        Assert.Contains("expected a number", error);
        Assert.Contains(run.Changes(), c => c is { Verb: "COMMIT", Key: "LevelIndex", Value: "3" });
    }
}
