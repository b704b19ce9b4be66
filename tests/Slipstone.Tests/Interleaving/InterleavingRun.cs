using System.Numerics;
using Slipstone.Engine;
using Slipstone.Game.Board;
using Slipstone.Game.Flow;
using Slipstone.Game.Level;
using Slipstone.Game.Level.Solving;
using Slipstone.Game.Player;
using Slipstone.Platform;
using Slipstone.Services;
using Slipstone.Tests.Harness;
using Slipstone.Tests.Reliability;
using Slipstone.Tests.Services;
using Slipstone.UI;

namespace Slipstone.Tests.Interleaving;

/// <summary>
/// Plays one <see cref="PlayScript"/> on the real game and checks the game's rules after every frame and every
/// step. The first rule broken ends the run as an <see cref="InterleavingFault"/> naming the rule, what was seen
/// and the step; a run that keeps every rule ends with the way out home, which must work from wherever it ended.
/// </summary>
public sealed class InterleavingRun : IDisposable
{
    public const string BackendHost = "https://backend.test";
    private const float FrameTime = 1f / 60f;
    // A view showing or hiding changes its opacity over 0.1 s; a rule about what is on screen holds once that is over.
    private const float SettleSeconds = 0.3f;

    private readonly PlayScript script;
    private readonly GameHarness game;
    private readonly SettingsScope? settings;
    private readonly FaultLines faults = new();
    private readonly CoinLedger coins = new();
    private readonly ScreenRules screens = new();

    private int winsToAdvance;
    private int lastLevelIndex = -1;
    private List<TileHolder>? lastBoard;
    private bool wonThisBoard;
    private bool homeTookClicks;
    // Seconds of play (no ad up) spent in BOOSTER_WORKING, or -1 outside it.
    private float boosterWorkingSince = -1f;
    private int step = -1;
    private int solutionStep;
    private BoardHint? hint;
    private CoinLedger.Entry? hintPrice;
    // Restart pressed on the fail popup with fewer than 5 coins: the popup goes and the board stays failed.
    private bool failedWithoutReplay;

    /// <summary>When set, every frame that changes the state, the coins, the moves, an ad or the ad-break panel is written here.</summary>
    public Action<string>? Trace { get; set; }

    public int Frames { get; private set; }
    public float GameTime { get; private set; }
    public InterleavingStats Stats { get; }

    public InterleavingRun(PlayScript script, InterleavingStats? stats = null)
    {
        this.script = script;
        Stats = stats ?? new InterleavingStats();
        var setup = script.Setup;
        var prefs = ScreensHarness.SavedGame(setup.Coins, setup.LevelIndex, setup.Hammers, setup.Bombs);
        if (setup.StoredAdBreak is { } interval) prefs.SetFloat("adbreak", interval);
        if (setup.Backend != BackendAnswer.None) settings = SettingsScope.Backend(BackendHost);
        game = new GameHarness(prefs: prefs, beforeBoot: h =>
        {
            var ads = h.AdOptions();
            // A player closes full-screen ads by hand, so an ad stays up until a step closes it.
            ads.autoClose = false;
            ads.rewardedSeconds = setup.RewardedSeconds;
            ads.interstitialSeconds = setup.InterstitialSeconds;
            AnswerLikeTheBackend(h.Host.Web, setup.Backend);
        });
        Debug.AddSink(faults);
    }

    public void Dispose()
    {
        Debug.RemoveSink(faults);
        game.Dispose();
        settings?.Dispose();
    }

    /// <summary>Plays the script; null when every rule held, else the first fault, with its step.</summary>
    public static InterleavingFault? Play(PlayScript script, InterleavingStats? stats = null)
    {
        using var run = new InterleavingRun(script, stats);
        return run.Play();
    }


    /// <summary>For a scenario test made from a printed script: fails with the fault the script shows, if any.</summary>
    public static void Check(PlayScript script)
    {
        using var run = new InterleavingRun(script);
        // SLIPSTONE_INTERLEAVING_TRACE=1 shows how a printed script unfolds, frame by frame where anything changes.
        if (Environment.GetEnvironmentVariable("SLIPSTONE_INTERLEAVING_TRACE") == "1") run.Trace = Console.WriteLine;
        if (run.Play() is { } fault)
            throw new Xunit.Sdk.XunitException($"step {fault.Step} ({(fault.Step >= 0 && fault.Step < script.Steps.Length ? script.Steps[fault.Step] : "the way out at the end")}), " +
                                               $"game time {fault.GameTime:0.000} s: {fault.Message}");
    }

    /// <summary>Plays the script once more and tells what happened: every tap with the button it reached, and every change.</summary>
    public static IReadOnlyList<string> Story(PlayScript script)
    {
        var lines = new List<string>();
        using var run = new InterleavingRun(script) { Trace = lines.Add };
        var fault = run.Play();
        lines.Add(fault == null ? "(no fault this time)" : $"{run.GameTime:0.000} s, step {fault.Step}: {fault.Message}");
        return lines;
    }

    public InterleavingFault? Play()
    {
        try
        {
            Boot();
            for (step = 0; step < script.Steps.Length; step++)
            {
                Do(script.Steps[step]);
                AfterStep();
            }
            WayOut();
            Stats.Add(this);
            return null;
        }
        catch (InterleavingFault fault)
        {
            fault.Step = step;
            fault.GameTime = GameTime;
            Stats.Add(this);
            return fault;
        }
    }

    private static void AnswerLikeTheBackend(ScriptedWebTransport web, BackendAnswer answer)
    {
        var config = web.WhenUrlStartsWith(BackendHost + Slipstone.Content.ServiceSettings.ConfigPath);
        var report = web.WhenUrlStartsWith(BackendHost + Slipstone.Content.ServiceSettings.ReportPath);
        switch (answer)
        {
            case BackendAnswer.Good: config.Respond(200, "{\"adbreak\": 2}"); report.Respond(200, "ok"); break;
            case BackendAnswer.NoInterval: config.Respond(200, "{\"other\": 1}"); report.Respond(200, "{}"); break;
            case BackendAnswer.Garbage: config.Respond(200, "<html>\u0000{{"); report.Respond(500, "<<<"); break;
            case BackendAnswer.Slow:
                // Longer than any run: the game must play on while its requests are still out.
                config.Respond(200, "{\"adbreak\": 2}").After(TimeSpan.FromHours(1));
                report.Respond(200, "ok").After(TimeSpan.FromHours(1));
                break;
        }
    }

    private void Boot()
    {
        game.Frame();
        if (AdsManager.instance == null) throw new InterleavingFault("boot", "the boot scene has no ads manager");
        // Start-up is played frame by frame under the same rules: an ad break or a payment during the loading
        // screen is a fault like any other.
        Until(() => GameManager.instance != null && GameManager.instance.uiManager != null && Ui.homeView.isShow
                    && GameManager.instance.currentGameState == GAME_STATE.IN_HOME, 30f, "the home screen after start-up");
        hint = EngineObject.FindObjectOfType<BoardHint>();
        // The hint's search stops at a wall-clock limit, which a loaded machine would reach at another point each
        // run; the same search bounded by its count of states alone gives the same answer every time.
        if (hint != null) hint.search = (layout, state, limits) => NextTap.From(layout, state, limits with { TimeLimit = TimeSpan.FromMinutes(5) });
        if (script.Setup.Crafted)
            GameManager.instance.dataManager.levelConfig = new LevelSortConfig { levelDataList = PlaySetup.CraftedBoards() };
    }

    private static UIManager Ui => GameManager.instance.uiManager;
    private LocalAdNetwork Ads => game.AdNetwork();

    // Steps.

    private void Do(PlayStep s)
    {
        Stats.Count(s);
        switch (s.Kind)
        {
            case StepKind.TapTile: TapPiece(Pieces<TileElement>(), s.Index); break;
            case StepKind.TapSaw: TapPiece(Pieces<SawElement>(), s.Index); break;
            case StepKind.TapHub: TapPiece(Pieces<RotatorElement>(), s.Index); break;
            case StepKind.TapCell: TapPiece(SoakHarness.Cells().Cast<Component>().ToList(), s.Index); break;
            case StepKind.Solve: SolveStep(); break;
            case StepKind.Press: Press(s.Target); break;
            case StepKind.Key: Key(s.KeyCode); break;
            case StepKind.Wait: Advance(s.Seconds); break;
            case StepKind.Frame: Frame(s.Seconds); break;
            case StepKind.WatchAd:
                if (Ads.showing != null) Until(() => Ads.showing == null || Ads.canClose, 10f, "the advertisement's countdown");
                break;
            case StepKind.CloseAd:
                if (Ads.showing != null && Ads.Stage is { } stage) Tap(HeadlessHost.ScreenPointOf(stage.closeButton));
                break;
            case StepKind.AdBreakDue:
                // The interval's end arriving now: the count stands where the whole interval would have brought it,
                // so the next frame ends it if the countdown runs at all. A break already pending has reset the
                // count, and a second one cannot come before the interval has passed again.
                if (adBreak.instance is { } countdown && countdown.AdBreakPanel is not { activeSelf: true })
                    countdown.currentTime = MathF.Max(countdown.currentTime, adBreak.maxTime - 0.001f);
                break;
            case StepKind.AdFill: game.AdOptions().fill = s.Index == 1; break;
            case StepKind.WayOut: WayOut(); break;
        }
    }

    private static List<Component> Pieces<T>() where T : Component
    {
        var game = GameManager.instance;
        if (game.boardController.tileHolderList.Count == 0) return new List<Component>();
        return game.boardGenerator.gameObject.GetComponentsInChildren<T>().Where(p => p.gameObject.activeInHierarchy).Cast<Component>().ToList();
    }

    private void TapPiece(List<Component> pieces, int index)
    {
        if (pieces.Count == 0) return;
        var piece = pieces[index % pieces.Count];
        if (SoakHarness.ScreenOf(piece.transform.position) is { } screen) Tap(screen);
    }

    /// <summary>The next tap of the level's stored solution, when the board is at rest.</summary>
    private void SolveStep()
    {
        var game = GameManager.instance;
        if (game.boardController.tileHolderList.Count == 0 || game.currentGameState != GAME_STATE.IN_GAME || !this.game.Settled()) return;
        var level = game.boardGenerator.currentLevelData;
        if (solutionStep >= level.solution.Count) return;
        var next = level.solution[solutionStep++];
        var cells = SoakHarness.Cells();
        var index = next.posX + next.posY * level.sizeWidth;
        if (index >= 0 && index < cells.Count) TapPiece([cells[index]], 0);
    }

    private void Press(string target)
    {
        // A player taps where the button is; if something lies over it, that is what the tap reaches.
        if (FindButton(target) is { } button) Tap(HeadlessHost.ScreenPointOf(button));
    }

    /// <summary>The buttons a target names, shown or not.</summary>
    public static IEnumerable<Button> ButtonsNamed(string target)
    {
        var slash = target.IndexOf('/');
        string screen = target[..slash], name = target[(slash + 1)..];
        foreach (var go in World.Current.Objects)
            if (go.name == name && go.GetComponent<Button>() is { } b && Under(go.transform, screen))
                yield return b;
    }

    private static Button? FindButton(string target)
    {
        var slash = target.IndexOf('/');
        string screen = target[..slash], name = target[(slash + 1)..];
        Button? found = null;
        foreach (var go in World.Current.Objects)
        {
            if (go.name != name || !go.activeInHierarchy || go.GetComponent<Button>() is not { } b) continue;
            if (!Under(go.transform, screen)) continue;
            if (EventSystem.ButtonAt(new Vector3(HeadlessHost.ScreenPointOf(b), 0f)) == b) return b;
            found ??= b;
        }
        return found;
    }

    private static string PathOf(Transform t) => t.parent == null ? t.gameObject.name : PathOf(t.parent) + "/" + t.gameObject.name;

    private static bool Under(Transform t, string name)
    {
        for (var p = t.parent; p != null; p = p.parent)
            if (p.gameObject.name == name) return true;
        return false;
    }

    private void Tap(Vector2 screen)
    {
        var receiver = EventSystem.ButtonAt(new Vector3(screen, 0f));
        if (receiver != null) NotePress(receiver);
        Trace?.Invoke($"{GameTime:0.000} s, step {step}: tap at ({screen.X:0}, {screen.Y:0}) reaches {(receiver == null ? "no button" : PathOf(receiver.transform))}");
        game.World.Input.PointerDown(screen);
        Frame(FrameTime);
        game.World.Input.PointerUp(screen);
        Frame(FrameTime);
        coins.EndPress();
    }

    private void Key(KeyCode key)
    {
        var wheelOpen = WheelFortune.instance is { } w && w.panel.activeSelf && w.ExitButton.interactable && Ads.showing == null;
        if (key is KeyCode.Return or KeyCode.Space && ExperienceHarness.Focus.current is { } focused) NotePress(focused);
        if (key == KeyCode.H) coins.Spend("the hammer key", GameView.HammerCost);
        if (key == KeyCode.I) AskedForAHint();
        if (key == KeyCode.B) coins.Spend("the bomb key", GameView.BombCost);
        game.World.Input.KeyDown(key);
        Frame(FrameTime);
        game.World.Input.KeyUp(key);
        Frame(FrameTime);
        coins.EndPress();
        if (key == KeyCode.Escape && wheelOpen && WheelFortune.instance.panel.activeSelf)
            throw new InterleavingFault("Esc closes the top popup", "Esc left the wheel of fortune open");
    }

    private void NotePress(Button button)
    {
        if (button.name == "Restart" && GameManager.instance.currentGameState == GAME_STATE.LEVEL_FAIL && GameManager.instance.currentCoin < 5)
            failedWithoutReplay = true;
        AllowPriceOf(button);
    }

    private void AllowPriceOf(Button button)
    {
        var screen = button.transform.parent?.gameObject.name ?? "";
        for (var p = button.transform.parent; p != null; p = p.parent)
            if (p.gameObject.name.EndsWith("View", StringComparison.Ordinal)) { screen = p.gameObject.name; break; }
        var price = CoinLedger.PriceOf(screen, button.name);
        if (price.Length > 0) coins.Spend($"a press of {screen}/{button.name}", price);
        if (button.name == "HintButton") AskedForAHint();
    }

    // A hint is paid when its answer shows a tap, a frame or more after the press.
    private void AskedForAHint()
    {
        Stats.hints++;
        if (hintPrice != null) coins.Withdraw(hintPrice);
        hintPrice = coins.Gain("the price of a hint", 0 - GameView.HintCost);
    }

    // Time.

    private void Advance(float seconds)
    {
        var left = seconds;
        while (left > FrameTime + 1e-5f)
        {
            Frame(FrameTime);
            left -= FrameTime;
        }
        // The last frame is as long as what is left, so the wait ends exactly where the step says.
        if (left > 1e-5f) Frame(left);
    }

    private void Until(Func<bool> condition, float timeoutSeconds, string what)
    {
        var until = GameTime + timeoutSeconds;
        while (!condition())
        {
            if (GameTime > until) throw new InterleavingFault("never stuck", $"still waiting for {what} after {timeoutSeconds} s; {Describe()}");
            Frame(FrameTime);
        }
    }

    private void Frame(float dt)
    {
        WaitForTheHint();
        var before = Snapshot.Take(Ads);
        game.Frame(dt);
        Frames++;
        GameTime += dt;
        var after = Snapshot.Take(Ads);
        if (Trace != null && after.Differs(before)) Trace($"{GameTime:0.000} s, step {step}: {after}");
        if (Trace != null && Environment.GetEnvironmentVariable("ZZ") == "1") Trace($"  {GameTime:0.000} {Describe()}");
        AfterFrame(before, after, dt);
    }

    // The hint thinks on a worker thread and answers through the main-thread queue. The run waits in real time
    // for the answer to be queued, so that it comes in the first frame after the ask, whatever the machine's speed.
    private void WaitForTheHint()
    {
        if (hint == null || !hint.thinking) return;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (game.World.MainThread.Count == 0)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new InterleavingFault("never stuck", "the hint did not answer within a minute");
            Thread.Sleep(1);
        }
    }

    // Rules.

    private void AfterFrame(Snapshot before, Snapshot now, float dt)
    {
        if (faults.First is { } line) throw new InterleavingFault("no exception logged", line);
        if (!now.InMainScene) return;
        if (!before.InMainScene) before = now;

        if (!homeTookClicks)
        {
            // Until the stored progress is loaded and the home screen takes clicks there is nothing to account;
            // only an ad break, which has no business there, is looked for.
            if (now.AdBreakPanel && !before.AdBreakPanel)
                throw new InterleavingFault("no ad break before the home screen takes clicks", $"the ad-break panel opened during start-up; {Describe()}");
            if (!now.HomeTakesClicks) return;
            homeTookClicks = true;
            lastLevelIndex = now.LevelIndex;
            return;
        }
        if (before.AdUp && now.AdUp) RewardsHeldUnderAd(before, now);
        NoteEvents(before, now);
        if (coins.Account(now.Coins - before.Coins) is { } unpaid) throw new InterleavingFault("coins only by listed events", unpaid);
        LevelAdvancesOncePerWin(now);
        // The dead end lasts until the level is left or played again; a popup opened from the HUD meanwhile keeps it.
        if (now.State is not (GAME_STATE.LEVEL_FAIL or GAME_STATE.POP_UP)) failedWithoutReplay = false;
        screens.Check(now, GameTime, failedWithoutReplay);
        // A full-screen ad holds the game, so a booster waits under it; its one second runs only in game time.
        if (now.State == GAME_STATE.BOOSTER_WORKING && !now.AdUp)
        {
            if (boosterWorkingSince < 0f) boosterWorkingSince = 0f;
            boosterWorkingSince += dt;
            if (boosterWorkingSince > 3f)
                throw new InterleavingFault("never stuck", $"the state has been BOOSTER_WORKING for 3 s of play; {Describe()}");
        }
        else if (now.State != GAME_STATE.BOOSTER_WORKING) boosterWorkingSince = -1f;
    }

    private static void RewardsHeldUnderAd(Snapshot before, Snapshot now)
    {
        string? given = null;
        if (now.Coins > before.Coins) given = $"coins rose from {before.Coins} to {now.Coins}";
        else if (now.Moves > before.Moves && ReferenceEquals(now.Board, before.Board)) given = $"moves rose from {before.Moves} to {now.Moves}";
        else if (now.Hammers > before.Hammers || now.Bombs > before.Bombs) given = "boosters were added";
        else if (now.Spinning && !before.Spinning) given = "the wheel began a spin";
        if (given != null)
            throw new InterleavingFault("no reward while a full-screen ad is up", $"{given} while the {now.AdFormat} advertisement covers the game");
    }

    private void NoteEvents(Snapshot before, Snapshot now)
    {
        // A popup opened over the win popup gives the state back when it closes; that is the same win.
        if (now.State == GAME_STATE.LEVEL_CLEAR && before.State != GAME_STATE.LEVEL_CLEAR && !before.WinUp)
        {
            if (wonThisBoard) throw new InterleavingFault("the level index moves only by +1 per win", "one board was won twice");
            wonThisBoard = true;
            Stats.wins++;
            // A replay's win pays nothing and leaves the progress where it is.
            if (!now.Replay)
            {
                winsToAdvance++;
                var reward = WinView.RewardFor(now.LevelIndex);
                coins.Gain("the win of level index " + now.LevelIndex, reward);
            }
        }
        if (now.RewardGranted && !before.RewardGranted)
        {
            Stats.rewardsPaid++;
            var code = before.RewardCode != 0 ? before.RewardCode : now.RewardCode;
            switch (code)
            {
                case showRewardAd.RewardCode or ShopView.RewardCode: coins.Gain($"a rewarded ad of code {code}", 100); break;
                case WinView.MultiCoinRewardCode when coins.OpenGain("the win") is { } win:
                    var r = win.Options[0];
                    coins.Widen(win, [r, 2 * r, 3 * r, 5 * r]);
                    break;
            }
        }
        if (now.Spinning && !before.Spinning) coins.Gain("a spin of the wheel", CoinLedger.WheelPrizes);
        for (var claim = before.DailyClaims; claim < now.DailyClaims; claim++) coins.Gain("the daily gift", CoinLedger.DailyCoins);
        if (now.AdBreakPanel && !before.AdBreakPanel)
        {
            Stats.adBreaks++;
            if (adBreak.maxTime <= 0f) throw new InterleavingFault("no ad break without a sound interval", $"the ad-break panel opened with an interval of {adBreak.maxTime} s");
            coins.Gain("an ad break", adBreak.BreakCoins);
        }
        if (before.State is GAME_STATE.HAMMER_BOOSTER or GAME_STATE.BOMB_BOOSTER && now.State != before.State && now.State != GAME_STATE.BOOSTER_WORKING)
            coins.Gain("the refund of an unused booster", before.State == GAME_STATE.HAMMER_BOOSTER ? GameView.HammerCost : GameView.BombCost);
    }

    private void LevelAdvancesOncePerWin(Snapshot now)
    {
        if (now.LevelIndex != lastLevelIndex)
        {
            if (now.LevelIndex != lastLevelIndex + 1 || winsToAdvance == 0)
                throw new InterleavingFault("the level index moves only by +1 per win",
                    $"it went from {lastLevelIndex} to {now.LevelIndex} with {winsToAdvance} win(s) not yet counted");
            winsToAdvance--;
            lastLevelIndex = now.LevelIndex;
        }
        if (now.Board != null && now.Board.Count > 0 && !ReferenceEquals(now.Board, lastBoard))
        {
            Stats.boards++;
            Stats.levels.Add(now.LevelIndex);
            if (winsToAdvance > 0)
                throw new InterleavingFault("the level index moves only by +1 per win",
                    $"a board of level index {now.LevelIndex} was built while a win had not advanced the level: the same level again, the next one skipped later");
            wonThisBoard = false;
            solutionStep = 0;
        }
        lastBoard = now.Board;
    }

    private void AfterStep()
    {
        if (GameManager.instance == null) return;
        if (SoakInvariants.Broken() is { } broken) throw new InterleavingFault("remainBlocks equals the tiles alive, funds stored and never below 0", broken);
        var stored = PlayerPrefs.GetInt("LevelIndex");
        if (!LevelReplay.Active && stored != GameManager.instance.levelIndex)
            throw new InterleavingFault("the level index moves only by +1 per win", $"the stored level index is {stored} while the game plays index {GameManager.instance.levelIndex}");
    }

    // The way out: what a player does to get back to the board or the home screen from wherever the game is.

    private void WayOut()
    {
        Stats.wayOuts++;
        var until = GameTime + 40f;
        while (GameTime < until)
        {
            if (screens.AtRest(Snapshot.Take(Ads)) is { } place)
            {
                Stats.Reached(place);
                return;
            }
            if (Ads.showing != null)
            {
                Until(() => Ads.showing == null || Ads.canClose, 10f, "the advertisement's close button");
                if (Ads.showing != null && Ads.Stage is { } stage) Tap(HeadlessHost.ScreenPointOf(stage.closeButton));
                continue;
            }
            if (Audio.RateUsPanel is { activeSelf: true })
            {
                Press("RateUsPanel/Later");
                Advance(0.25f);
                continue;
            }
            if (WheelFortune.instance is { } wheel && wheel.panel.activeSelf)
            {
                if (wheel.ExitButton.interactable) Tap(HeadlessHost.ScreenPointOf(wheel.ExitButton));
                Advance(0.25f);
                continue;
            }
            var state = GameManager.instance.currentGameState;
            if (state is GAME_STATE.HAMMER_BOOSTER or GAME_STATE.BOMB_BOOSTER)
            {
                // An armed booster is left by using it.
                TapPiece(Pieces<TileElement>(), 0);
                Advance(0.5f);
                continue;
            }
            if (Ui.winView.isShow)
            {
                // The reward is collected once the popup has finished appearing, as a patient player would.
                Advance(1.3f);
                Key(KeyCode.Escape);
            }
            else if (ScreenRules.AnyPopupShown(Ui)) Key(KeyCode.Escape);
            else if (Ui.gameView.isShow && state != GAME_STATE.IN_GAME) Press("GameView/HomeButton");
            Advance(0.25f);
        }
        throw new InterleavingFault("never stuck", $"the way out (close popups, wait, go home) did not reach the board or the home screen in 40 s; {Describe()}");
    }

    private static AudioManager Audio => AudioManager.instance;

    private string Describe()
    {
        if (GameManager.instance == null || GameManager.instance.uiManager == null) return "the main scene is not up";
        var ui = Ui;
        var shown = ScreenRules.Views(ui).Where(v => v.canvasGroup.alpha > 0f).Select(v => $"{v.GetType().Name} {v.canvasGroup.alpha:0.##}");
        return $"state {GameManager.instance.currentGameState}, views up: [{string.Join(", ", shown)}], ad {(Ads.showing?.format.ToString() ?? "none")}, " +
               $"wheel {(WheelFortune.instance?.panel.activeSelf == true ? "open" : "closed")}, board of {SoakHarness.Cells().Count} cells, moves {BoardHarness.Moves}, tiles {BoardHarness.Remain}";
    }

    /// <summary>Remembers the first line that shows an exception or an error the game does not log by design.</summary>
    private sealed class FaultLines : ILogSink
    {
        // Errors the game logs on purpose: an interstitial asked for while none is ready, and failed web requests.
        private static readonly string[] Designed = ["Interstitial ad is not ready yet.", "API request failed. Error: ", "Web Request Hatası: "];

        public string? First { get; private set; }

        public void Write(LogLevel level, string message, DateTime utc)
        {
            if (First != null) return;
            var designed = Designed.Any(d => message.StartsWith(d, StringComparison.Ordinal));
            if (message.Contains("Exception", StringComparison.Ordinal) || (level == LogLevel.Error && !designed))
                First = message.Length > 1500 ? message[..1500] + " …" : message;
        }
    }
}
