using BenchmarkDotNet.Attributes;
using Slipstone.Engine;

namespace Slipstone.Bench;

/// <summary>
/// One frame of game logic on the hardest shipped level just after every tile on it was set moving: the
/// frame with the most tweens, trails and scans the level can have. Target: under 2 % of a 16.7 ms frame.
/// </summary>
[MemoryDiagnoser]
public class HardestLevelTickBench
{
    private const int FramesMeasured = 5;

    private HeadlessGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame();
        game.Play(HeadlessGame.HardestShippedLevel());
        game.Host.Frame();
    }

    // Tiles travel 0.1 s a cell, so in the five frames that follow a tap on all of them every tile is still moving.
    [IterationSetup]
    public void TapEveryTile()
    {
        game.Leave();
        game.Play(HeadlessGame.HardestShippedLevel());
        game.Host.Frame();
        game.MoveEveryTile();
    }

    [Benchmark(OperationsPerInvoke = FramesMeasured)]
    public void FrameWithEveryTileMoving()
    {
        for (var i = 0; i < FramesMeasured; i++) World.Current.Tick(HeadlessHost.FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}
