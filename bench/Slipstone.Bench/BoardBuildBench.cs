/*
 * Measures how long one game.Play takes on a level laid out once for each Side. Setup fills the
 * level, Build plays it and TakeDown removes the board after each iteration, so the next Build
 * does not start on top of the last one.
 */
using BenchmarkDotNet.Attributes;
using Slipstone.Game.Level;

namespace Slipstone.Bench;

/// <summary>Building boards of growing side, each with a tile on every other cell and saws and rotators among them.</summary>
[MemoryDiagnoser]
public class BoardBuildBench
{
    private HeadlessGame game = null!;
    private LevelData level = null!;

    [Params(8, 16, 32, 64)]
    public int Side;

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame();
        level = new LevelData { sizeWidth = Side, sizeHeight = Side, moves = 999 };
        for (var y = 0; y < Side; y++)
            for (var x = 0; x < Side; x++)
            {
                // Hubs fall on every ninth cell from 4: one at side 8, four at side 16 (4 and 13
                // on each axis).
                var hub = x % 9 == 4 && y % 9 == 4;
                if (hub)
                    level.rotators.Add(new RotatorComponent { posX = x, posY = y, hands = [0, 1, 1, 1, 2, 1, 3, 1] });
                else if ((x + y) % 2 == 0)
                    level.tiles.Add(new TileComponent { posX = x, posY = y, tileValue = (x * 7 + y) % 4 });
                // Hubs get no saw, but a tile's cell may: (0, 0) holds both.
                if (!hub && (x + 3 * y) % 7 == 0)
                    level.saws.Add(new NodeComponent { posX = x, posY = y });
            }
    }

    [IterationCleanup]
    public void TakeDown() => game.Leave();

    [Benchmark]
    public void Build() => game.Play(level);

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}
