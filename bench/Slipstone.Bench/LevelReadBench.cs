using BenchmarkDotNet.Attributes;
using Slipstone.Content;
using Slipstone.Game.Level;

namespace Slipstone.Bench;

/// <summary>Reading every shipped level file, as the game does once at start. Target: under 50 ms for 200 files.</summary>
[MemoryDiagnoser]
public class LevelReadBench
{
    private string folder = null!;

    [GlobalSetup]
    public void Setup() => folder = LevelShelf.FindFolder() ?? throw new DirectoryNotFoundException("no shipped level folder");

    [Benchmark]
    public LevelSortConfig ReadAllLevelFiles() => LevelShelf.Load(folder);
}
