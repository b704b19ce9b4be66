/*
 * Times single writes of an integer and of a string to a SQLite store in a temporary folder, made
 * in Setup and deleted in Cleanup.
 */
using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using Slipstone.Engine;

namespace Slipstone.Bench;

/// <summary>One stored preference set, committed to disk before it returns. Target: under 2 ms.</summary>
public class PrefsSetBench
{
    private string folder = null!;
    private SqlitePrefsStore store = null!;
    private int value;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("slipstone-bench-prefs-").FullName;
        store = new SqlitePrefsStore(Path.Combine(folder, "prefs.db"));
    }

    [Benchmark]
    public void SetInt() => store.SetInt("Coin", value++);

    /// <summary>
    /// The seconds run from 00 to 59 and wrap, so consecutive writes differ.
    /// </summary>
    [Benchmark]
    public void SetString() => store.SetString("FreeAdsRecoveryTime", "2026-03-14 12:00:" + (value++ % 60).ToString("00"));

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        // Pooled connections can keep the database file open, which can block the folder's
        // deletion.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }
}
