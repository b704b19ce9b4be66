using BenchmarkDotNet.Attributes;
using Slipstone.Engine;
using Slipstone.Game.Level;

namespace Slipstone.Bench;

/// <summary>
/// Board building against its size (a 64 × 64 board with 2,000 tiles, 200 saws and 50 rotators should cost
/// under four times a 32 × 32 board with a quarter of each), and one frame of a 20 × 20 board whose 200 tiles
/// all slide at once (under 3 % of a 16.7 ms frame).
/// </summary>
[MemoryDiagnoser]
public class BoardScaleBench
{
    private const int FramesMeasured = 5;

    private HeadlessGame game = null!;
    private LevelData small = null!, large = null!, sliding = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame();
        small = Board(32, 500, 50, 12);
        large = Board(64, 2000, 200, 50);
        sliding = SlidingBoard();
    }

    /// <summary>Rotators on a sparse lattice with one-cell arms, saws and tiles spread over the rest.</summary>
    private static LevelData Board(int side, int tiles, int saws, int rotators)
    {
        var level = new LevelData { sizeWidth = side, sizeHeight = side, moves = 999 };
        var taken = new HashSet<(int, int)>();
        int step = Math.Max(3, (int)(side / Math.Sqrt(rotators)));
        for (int y = 1; y < side - 1 && level.rotators.Count < rotators; y += step)
            for (int x = 1; x < side - 1 && level.rotators.Count < rotators; x += step)
            {
                level.rotators.Add(new RotatorComponent { posX = x, posY = y, hands = [0, 1, 2, 1] });
                taken.Add((x, y));
            }
        var random = new Random(7);
        while (level.saws.Count < saws)
        {
            var cell = (random.Next(side), random.Next(side));
            if (taken.Add(cell)) level.saws.Add(new NodeComponent { posX = cell.Item1, posY = cell.Item2 });
        }
        while (level.tiles.Count < tiles)
        {
            var cell = (random.Next(side), random.Next(side));
            if (taken.Add(cell)) level.tiles.Add(new TileComponent { posX = cell.Item1, posY = cell.Item2, tileValue = random.Next(4) });
        }
        return level;
    }

    /// <summary>200 tiles on alternate rows, all pointing right with room to slide.</summary>
    private static LevelData SlidingBoard()
    {
        var level = new LevelData { sizeWidth = 20, sizeHeight = 20, moves = 999 };
        for (int y = 0; y < 20; y += 2)
            for (int x = 0; x < 20; x++)
                if (level.tiles.Count < 200) level.tiles.Add(new TileComponent { posX = x, posY = y, tileValue = 3 });
        return level;
    }

    [IterationCleanup(Targets = [nameof(BuildSmall), nameof(BuildLarge)])]
    public void TakeDown() => game.Leave();

    [Benchmark]
    public void BuildSmall() => game.Play(small);

    [Benchmark]
    public void BuildLarge() => game.Play(large);

    [IterationSetup(Target = nameof(FrameWithTwoHundredSliding))]
    public void SetSliding()
    {
        game.Leave();
        game.Play(sliding);
        game.Host.Frame();
        game.MoveEveryTile();
    }

    [Benchmark(OperationsPerInvoke = FramesMeasured)]
    public void FrameWithTwoHundredSliding()
    {
        for (var i = 0; i < FramesMeasured; i++) World.Current.Tick(HeadlessHost.FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}
