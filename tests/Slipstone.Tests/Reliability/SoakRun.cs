using Stopwatch = System.Diagnostics.Stopwatch;
using System.Numerics;
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Game.Level;
using Slipstone.Platform;
using Slipstone.Tests.Harness;

namespace Slipstone.Tests.Reliability;

/// <summary>
/// One seeded stretch of random play on the real game: taps on pieces, cells and bare screen, clicks on whatever
/// button is up (screens, popups, the advertisement's close button), a few keys, and pauses that let tweens,
/// flights, timers and popups run out. After every frame the invariants and the log are checked; the first fault
/// stops the run with the seed, the frame and the presses that led to it, so it can be played again.
/// </summary>
public sealed class SoakRun : IDisposable
{
    private static readonly KeyCode[] Keys =
    [
        KeyCode.Tab, KeyCode.Return, KeyCode.Space, KeyCode.Escape, KeyCode.UpArrow, KeyCode.DownArrow,
        KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.H, KeyCode.B, KeyCode.M, KeyCode.C,
    ];

    private static readonly HashSet<string> Onward =
        ["PlayButton", "NormalGet", "DoubleGet", "ClaimButton", "CollectButton", "MovesForCoins", "MovesForVideo", "Restart", "Close"];

    private const int HomeFadeFrames = 30;
    private const int PictureEvery = 4;

    private readonly int seed;
    private readonly Random rng;
    private readonly GameHarness game;
    private readonly SoakFaultSink faults;
    private readonly SoakHarness.ButtonIndex buttons = new();
    private readonly Queue<string> recent = new();
    private int frame;
    private int homeOverBoard;
    private long shownVersion = -1;
    private List<(Component? What, int Hash)> shownPicture = [];

    private List<TileHolder>? board;
    private bool solving;
    private int solutionStep;
    private GAME_STATE lastState;

    public SoakRun(int seed, int startLevel)
    {
        this.seed = seed;
        rng = new Random(seed);
        var prefs = ScreensHarness.SavedGame(coins: rng.Next(0, 300), levelIndex: startLevel, hammers: rng.Next(0, 4), bombs: rng.Next(0, 4));
        game = new GameHarness(prefs: prefs, beforeBoot: h =>
        {
            // A player closes full-screen ads by hand; the close button is one of the things the run must press.
            h.AdOptions().autoClose = false;
        });
        faults = new SoakFaultSink(() => frame);
        Debug.AddSink(faults);
    }

    public SoakStats Stats { get; } = new();

    public void Play(int frames)
    {
        var clock = Stopwatch.StartNew();
        game.BootToHome();
        Check();
        while (frame < frames)
        {
            Act();
            Wait(rng.Next(10) == 0 ? rng.Next(30, 180) : rng.Next(0, 20));
        }
        Stats.frames = frame;
        Stats.seconds = clock.Elapsed.TotalSeconds;
    }

    public void Dispose()
    {
        Debug.RemoveSink(faults);
        game.Dispose();
    }

    private void Act()
    {
        var manager = GameManager.instance;
        NoteBoard(manager);
        var inPlay = board != null && manager.currentGameState is GAME_STATE.IN_GAME or GAME_STATE.HAMMER_BOOSTER or GAME_STATE.BOMB_BOOSTER;
        var roll = rng.NextDouble();
        if (inPlay)
        {
            // Few presses in play go to the HUD's buttons: home and replay end the level, and a run that leaves every
            // level early never sees the win popup.
            if (solving)
            {
                // A stray tap on the board would spoil the solution, so a solving run mostly sticks to it.
                if (roll < 0.94) SolutionTap(manager);
                else if (roll < 0.96) ScreenTap();
                else if (roll < 0.98) ButtonClick();
                else KeyPress();
                return;
            }
            if (roll < 0.55) TileTap();
            else if (roll < 0.67) RotatorTap();
            else if (roll < 0.77) CellTap();
            else if (roll < 0.87) ScreenTap();
            else if (roll < 0.95) ButtonClick();
            else KeyPress();
            return;
        }
        if (roll < 0.8) ButtonClick();
        else if (roll < 0.95) ScreenTap();
        else KeyPress();
    }

    private void NoteBoard(GameManager manager)
    {
        var cells = manager.boardController.tileHolderList;
        if (cells.Count == 0)
        {
            board = null;
            return;
        }
        if (ReferenceEquals(cells, board))
            return;
        board = cells;
        solving = rng.Next(2) == 0;
        solutionStep = 0;
        Stats.boards++;
        Stats.levels.Add(manager.levelIndex);
        Note($"board of level index {manager.levelIndex} ({(solving ? "playing its solution" : "random taps")})");
    }

    private void SolutionTap(GameManager manager)
    {
        var solution = manager.boardGenerator.currentLevelData.solution;
        if (solutionStep >= solution.Count || !game.Settled())
        {
            if (solutionStep >= solution.Count) TileTap();
            return;
        }
        var step = solution[solutionStep++];
        var cells = SoakHarness.Cells();
        var index = step.posX + step.posY * manager.boardGenerator.currentLevelData.sizeWidth;
        if (index < 0 || index >= cells.Count) return;
        Stats.solutionTaps++;
        TapWorld(cells[index].transform.position, $"solution step {solutionStep} at ({step.posX}, {step.posY})");
    }

    private void TileTap()
    {
        var tiles = SoakHarness.TappableTiles();
        if (tiles.Count == 0) { CellTap(); return; }
        var tile = tiles[rng.Next(tiles.Count)];
        Stats.tileTaps++;
        TapWorld(tile.transform.position, $"tile at ({tile.tileHolder!.posX}, {tile.tileHolder.posY})");
    }

    private void RotatorTap()
    {
        var rotators = SoakHarness.TappableRotators();
        if (rotators.Count == 0) { TileTap(); return; }
        var rotator = rotators[rng.Next(rotators.Count)];
        Stats.rotatorTaps++;
        TapWorld(rotator.transform.position, $"rotator at ({rotator.tileHolder.posX}, {rotator.tileHolder.posY})");
    }

    private void CellTap()
    {
        var cells = SoakHarness.Cells();
        if (cells.Count == 0) { ScreenTap(); return; }
        var cell = cells[rng.Next(cells.Count)];
        Stats.cellTaps++;
        TapWorld(cell.transform.position, $"cell ({cell.posX}, {cell.posY})");
    }

    private void ScreenTap()
    {
        var point = new Vector2((float)rng.NextDouble() * Canvas.ReferenceWidth, (float)rng.NextDouble() * Canvas.ReferenceHeight);
        Stats.screenTaps++;
        Tap(point, $"screen ({point.X:0}, {point.Y:0})");
    }

    private void ButtonClick()
    {
        var pressable = new List<Button>();
        foreach (var b in buttons.All(game.World, frame))
            if (b != null && b.gameObject.activeInHierarchy && game.Pressable(b))
                pressable.Add(b);
        if (pressable.Count == 0) { ScreenTap(); return; }
        // Half the clicks go to a button that moves play on (play, collect, buy moves, restart), so that the run
        // goes deep into levels instead of wandering the side screens; the other half go anywhere.
        var onward = pressable.FindAll(b => Onward.Contains(b.name));
        var from = onward.Count > 0 && rng.Next(2) == 0 ? onward : pressable;
        var button = from[rng.Next(from.Count)];
        Stats.buttons[button.name] = Stats.buttons.GetValueOrDefault(button.name) + 1;
        Tap(SoakHarness.ScreenOf(button), $"button '{button.name}'");
    }

    private void KeyPress()
    {
        var key = Keys[rng.Next(Keys.Length)];
        Stats.keys++;
        Note($"key {key}");
        game.World.Input.KeyDown(key);
        Step();
        game.World.Input.KeyUp(key);
        Step();
    }

    private void TapWorld(Vector3 world, string what)
    {
        if (SoakHarness.ScreenOf(world) is { } screen)
            Tap(screen, what);
    }

    private void Tap(Vector2 screen, string what)
    {
        Note($"tap {what}, state {GameManager.instance.currentGameState}");
        game.World.Input.PointerDown(screen);
        Step();
        game.World.Input.PointerUp(screen);
        Step();
    }

    private void Wait(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    private void Step()
    {
        game.Frame();
        frame++;
        Check();
    }

    private void Check()
    {
        var state = GameManager.instance == null ? GAME_STATE.IN_HOME : GameManager.instance.currentGameState;
        if (state != lastState)
        {
            if (state == GAME_STATE.LEVEL_CLEAR) Stats.wins++;
            if (state == GAME_STATE.LEVEL_FAIL) Stats.fails++;
            Stats.states.Add(state);
            lastState = state;
        }
        if (game.AdNetwork().showing is { } ad) Stats.adsShown.Add(ad.format);
        var broken = SoakInvariants.Broken();
        // The home screen overlaps a new board only while it fades out; one that stays up over a board has lost
        // track of the level (and its play button refuses a second board).
        var home = GameManager.instance?.uiManager?.homeView;
        homeOverBoard = home != null && home.isShow && SoakHarness.Cells().Count > 0 ? homeOverBoard + 1 : 0;
        if (broken == null && homeOverBoard > HomeFadeFrames)
            broken = $"the home screen has stayed up over a board for {homeOverBoard} frames, state {GameManager.instance!.currentGameState}";
        // A host shows its last picture again for as long as the engine counts no change. Looked at every few
        // frames, which keeps the run's time: a change left uncounted outlives a frame or two in any run this long.
        if (frame % PictureEvery == 0)
        {
            long version = Redraw.Version;
            var picture = PictureProbe.Parts(game.World);
            if (broken == null && version == shownVersion && PictureProbe.FirstDifference(shownPicture, picture) is { } changed)
                broken = $"{changed} is drawn otherwise while the engine counted no change: a window would have kept the frame before";
            (shownVersion, shownPicture) = (version, picture);
        }
        if (broken == null && faults.First is { } fault)
            broken = $"the log has a fault line (frame {fault.Frame}, {fault.Level}): {fault.Message}";
        if (broken != null)
            throw new SoakFailure($"soak seed {seed} broke at frame {frame}:\n{broken}\nlast presses, oldest first:\n  " + string.Join("\n  ", recent));
    }

    private void Note(string what)
    {
        recent.Enqueue($"frame {frame}: {what}");
        while (recent.Count > 25) recent.Dequeue();
    }
}

public sealed class SoakFailure(string message) : Exception(message);

public sealed class SoakStats
{
    public int frames;
    public double seconds;
    public int boards, wins, fails, tileTaps, solutionTaps, rotatorTaps, cellTaps, screenTaps, keys;
    public readonly HashSet<int> levels = new();
    public readonly HashSet<GAME_STATE> states = new();
    public readonly HashSet<LocalAdFormat> adsShown = new();
    public readonly Dictionary<string, int> buttons = new();

    public override string ToString() =>
        $"{frames} frames in {seconds:0.0} s ({1000 * seconds / Math.Max(1, frames):0.000} ms a frame); {boards} boards over {levels.Count} levels " +
        $"({(levels.Count == 0 ? "-" : $"{levels.Min() + 1}..{levels.Max() + 1}")}), {wins} won, {fails} failed; taps: {tileTaps} tiles, " +
        $"{solutionTaps} solution steps, {rotatorTaps} rotators, {cellTaps} cells, {screenTaps} screen, {keys} keys; " +
        $"states seen {string.Join(" ", states.Order())}; ads shown {string.Join(" ", adsShown)}\n" +
        $"buttons: {string.Join(", ", buttons.OrderByDescending(b => b.Value).Select(b => $"{b.Key} {b.Value}"))}";
}
