using System.Diagnostics;
using System.Numerics;
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Game.Level;
using Slipstone.Game.Level.Solving;
using Slipstone.Tests.Harness;
using Xunit.Abstractions;

namespace Slipstone.Tests.Board;

/// <summary>
/// Random boards and random taps, each tap played through the real game until the board settles, then every
/// cell compared with the pure rules model: the two must never disagree. Boosters break tiles now and then, and the
/// board the hint reads from the live pieces must equal the model's, mid-move and settled.
/// </summary>
public class DifferentialTests(ITestOutputHelper output)
{
    // Frames longer than a display's keep thousands of taps within seconds; only settled boards are compared,
    // and every movement of the board is a tween or a timed wait that takes large steps as exactly as small ones.
    private const float FrameSeconds = 0.25f;

    [Theory]
    [InlineData(20261223, 45, 30)]
    [InlineData(7, 45, 30)]
    public void The_components_and_the_rules_model_settle_every_tap_alike(int seed, int boards, int tapsPerBoard)
    {
        var random = new Random(seed);
        using var game = new GameHarness();
        // An ad break's advertisement would take the booster's aiming tap for itself.
        game.NoAdFill();
        game.BootToHome();
        var taps = 0;
        var clock = Stopwatch.StartNew();
        for (var b = 0; b < boards; b++)
        {
            var level = RandomLevel(random);
            var layout = BoardLayout.Build(level);
            var state = layout.Initial;
            LeaveLevel(game);
            game.Play(level);
            var history = new List<string>();
            for (var t = 0; t < tapsPerBoard && state.TileCount > 0; t++)
            {
                var where = $"seed {seed}, board {b}, taps {string.Join(" ", history)}\n{Describe(level)}";
                if (random.Next(8) == 0 && Booster(random, layout, state) is var (booster, target))
                {
                    var (bx, by) = (layout.X(target), layout.Y(target));
                    history.Add($"{booster}({bx},{by})");
                    state = booster == GAME_STATE.HAMMER_BOOSTER ? BoardRules.Hammer(layout, state, target) : BoardRules.Bomb(layout, state, target);
                    UseBooster(game, booster, bx, by);
                }
                else
                {
                    var cell = PickCell(random, layout, state);
                    var (x, y) = (layout.X(cell), layout.Y(cell));
                    history.Add($"({x},{y})");
                    var movesBefore = BoardHarness.Moves;
                    var outcome = BoardRules.Tap(layout, state, cell);
                    Tap(game, x, y, () => AssertReadAlike(layout, outcome.State, $"mid-move after {where}"));
                    state = outcome.State;
                    Assert.True(movesBefore - BoardHarness.Moves == (outcome.CostsMove ? 1 : 0), $"moves spent differ ({outcome.Kind}) after {where}");
                }
                taps++;

                where = $"seed {seed}, board {b}, taps {string.Join(" ", history)}\n{Describe(level)}";
                Assert.True(GameManager.instance.boardController.tileHolderList.Count == layout.CellCount,
                    $"board gone in state {BoardHarness.State} after {where}");
                Assert.True(SameCells(layout, state, out var difference), $"{difference} after {where}\ngame:\n{string.Join("\n", game.Picture())}\nmodel:\n{BoardText.Render(layout, state)}");
                Assert.True(state.TileCount == BoardHarness.Remain, $"remainBlocks {BoardHarness.Remain}, model {state.TileCount} after {where}");
                AssertReadAlike(layout, state, $"settled after {where}");
            }
        }
        output.WriteLine($"{taps} taps on {boards} boards in {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.True(taps > boards * 10, $"only {taps} taps were played");
    }

    // As a player would: a won level's popup is put away before the next level starts.
    private static void LeaveLevel(GameHarness game)
    {
        var win = GameManager.instance.uiManager.winView;
        if (BoardHarness.State == GAME_STATE.LEVEL_CLEAR)
        {
            game.TickUntil(() => win.isShow, 2f, "the win popup");
            win.HideView();
            game.TickUntil(() => !win.isShow, 1f, "the win popup to close");
        }
        GameManager.instance.BackToHome();
    }

    private static void Tap(GameHarness game, int x, int y, Action whileMoving)
    {
        var s = Camera.main!.WorldToScreenPoint(BoardHarness.Cell(x, y).transform.position);
        var screen = new Vector2(s.X, s.Y);
        var covering = EventSystem.ButtonAt(new Vector3(screen, 0f));
        Assert.True(covering == null, $"the button {covering?.name} covers cell ({x},{y})");
        game.World.Input.PointerDown(screen);
        game.World.Tick(FrameSeconds);
        whileMoving();
        game.World.Input.PointerUp(screen);
        game.World.Tick(FrameSeconds);
        for (var frames = 0; !game.Settled(); frames++)
        {
            Assert.True(frames < 400, "the board never settled");
            game.World.Tick(FrameSeconds);
        }
    }

    // As the HUD's button leaves it once paid for: the booster armed, the next tap on a tile aims it. Its whole
    // second is waited out even when the break won the level, as a bomb's ending would otherwise land on the next board.
    private static void UseBooster(GameHarness game, GAME_STATE booster, int x, int y)
    {
        GameManager.instance.currentGameState = booster;
        Tap(game, x, y, () => Assert.True(BoardHarness.State == GAME_STATE.BOOSTER_WORKING || BoardHarness.Remain == 0, $"the booster aimed at ({x},{y}) did not start"));
        for (var frames = 0; frames < 5 || BoardHarness.State == GAME_STATE.BOOSTER_WORKING || !game.Settled(); frames++)
        {
            Assert.True(frames < 40, "the booster never finished");
            game.World.Tick(FrameSeconds);
        }
    }

    private static (GAME_STATE, int)? Booster(Random random, BoardLayout layout, BoardState state)
    {
        var tiles = Enumerable.Range(0, layout.CellCount).Where(c => state.HasTile(c) && layout.RotatorAt(c) < 0).ToArray();
        if (tiles.Length == 0)
            return null;
        return (random.Next(2) == 0 ? GAME_STATE.HAMMER_BOOSTER : GAME_STATE.BOMB_BOOSTER, tiles[random.Next(tiles.Length)]);
    }

    // The one reading of the live board the hint trusts must give the model's board exactly, slot by slot.
    private static void AssertReadAlike(BoardLayout layout, BoardState model, string where)
    {
        var read = LiveBoard.Read(layout, GameManager.instance.boardController.tileHolderList);
        Assert.True(read.Equals(model), $"the live board reads\n{BoardText.Render(layout, read)}\nbut the model holds\n{BoardText.Render(layout, model)}\n{where}");
    }

    private static bool SameCells(BoardLayout layout, BoardState state, out string difference)
    {
        var model = state.Occupancy(layout);
        for (var cell = 0; cell < model.Length; cell++)
        {
            var holder = BoardHarness.Cell(layout.X(cell), layout.Y(cell));
            var real = new CellOccupancy(holder.tile != null ? holder.tile.currentDirection : -1, holder.saw != null, holder.rotator != null);
            if (real != model[cell])
            {
                difference = $"cell ({layout.X(cell)},{layout.Y(cell)}): game {real}, model {model[cell]}";
                return false;
            }
        }
        difference = "";
        return true;
    }

    // Mostly tiles and hubs, sometimes any cell (an empty one, a saw), which must cost nothing.
    private static int PickCell(Random random, BoardLayout layout, BoardState state)
    {
        if (random.Next(6) == 0)
            return random.Next(layout.CellCount);
        var targets = Enumerable.Range(0, layout.CellCount).Where(c => state.HasTile(c) || layout.RotatorAt(c) >= 0).ToArray();
        return targets[random.Next(targets.Length)];
    }

    /// <summary>A board that passes the level checks: a few rotators with arms, saws (some carried), and tiles.</summary>
    private static LevelData RandomLevel(Random random)
    {
        while (true)
        {
            int width = random.Next(3, 8), height = random.Next(3, 8);
            var level = new LevelData { sizeWidth = width, sizeHeight = height, moves = 100000 };
            var taken = new HashSet<(int, int)>();
            var hubs = new HashSet<(int, int)>();
            for (var r = random.Next(0, 4); r > 0; r--)
            {
                var hub = (random.Next(width), random.Next(height));
                if (!hubs.Add(hub) || taken.Contains(hub))
                    continue;
                var hands = new List<int>();
                for (var d = 0; d < 4; d++)
                {
                    if (random.Next(3) == 0)
                        continue;
                    var length = random.Next(1, 3);
                    var nodes = Enumerable.Range(1, length).Select(n => (hub.Item1 + n * DirectionCode.Dx(d), hub.Item2 + n * DirectionCode.Dy(d))).ToList();
                    if (nodes.Any(n => n.Item1 < 0 || n.Item1 >= width || n.Item2 < 0 || n.Item2 >= height || taken.Contains(n) || hubs.Contains(n)))
                        continue;
                    nodes.ForEach(n => taken.Add(n));
                    hands.Add(d);
                    hands.Add(length);
                }
                level.rotators.Add(new RotatorComponent { posX = hub.Item1, posY = hub.Item2, hands = hands });
            }
            for (var s = random.Next(0, 6); s > 0; s--)
            {
                var saw = new NodeComponent { posX = random.Next(width), posY = random.Next(height) };
                if (!level.saws.Exists(o => o.posX == saw.posX && o.posY == saw.posY))
                    level.saws.Add(saw);
            }
            for (var y = 0; y < height; y++)
                for (var x = 0; x < width; x++)
                    if (!hubs.Contains((x, y)) && random.Next(100) < 45)
                        level.tiles.Add(new TileComponent { posX = x, posY = y, tileValue = random.Next(4) });
            if (level.tiles.Count > 0 && LevelChecks.Check(level, "random").Count == 0)
                return level;
        }
    }

    private static string Describe(LevelData level) =>
        $"{level.sizeWidth}x{level.sizeHeight} tiles [{string.Join(" ", level.tiles.Select(t => $"({t.posX},{t.posY}){"^<v>"[t.tileValue]}"))}] " +
        $"saws [{string.Join(" ", level.saws.Select(s => $"({s.posX},{s.posY})"))}] " +
        $"rotators [{string.Join(" ", level.rotators.Select(r => $"({r.posX},{r.posY}):{string.Join(",", r.hands)}"))}]";
}
