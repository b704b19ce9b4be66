using System.Globalization;
using CsCheck;
using Slipstone.Engine;

namespace Slipstone.Tests.Interleaving;

public enum StepKind
{
    TapTile,
    TapSaw,
    TapHub,
    TapCell,
    Solve,
    Press,
    Key,
    Wait,
    Frame,
    WatchAd,
    CloseAd,
    AdBreakDue,
    AdFill,
    WayOut,
}

/// <summary>
/// One thing a player or the world does. A piece is named by its place in the board's own order at the moment of
/// the step (taken round the count), so the same step means something on any board and a list of steps can be
/// cut down without losing its sense. <see cref="ToString"/> writes the step as code to paste into a scenario.
/// </summary>
public sealed record PlayStep(StepKind Kind, int Index = 0, string Target = "", float Seconds = 0f)
{
    public static PlayStep TapTile(int index) => new(StepKind.TapTile, index);
    public static PlayStep TapSaw(int index) => new(StepKind.TapSaw, index);
    public static PlayStep TapHub(int index) => new(StepKind.TapHub, index);
    public static PlayStep TapCell(int index) => new(StepKind.TapCell, index);
    public static PlayStep Solve() => new(StepKind.Solve);
    public static PlayStep Press(string button) => new(StepKind.Press, Target: button);
    public static PlayStep Key(KeyCode key) => new(StepKind.Key, Target: key.ToString());
    public static PlayStep Wait(float seconds) => new(StepKind.Wait, Seconds: seconds);
    public static PlayStep Frame(float seconds) => new(StepKind.Frame, Seconds: seconds);
    public static PlayStep WatchAd() => new(StepKind.WatchAd);
    public static PlayStep CloseAd() => new(StepKind.CloseAd);
    public static PlayStep AdBreakDue() => new(StepKind.AdBreakDue);
    public static PlayStep AdFill(bool fill) => new(StepKind.AdFill, fill ? 1 : 0);
    public static PlayStep WayOut() => new(StepKind.WayOut);

    public KeyCode KeyCode => Enum.Parse<KeyCode>(Target);

    public override string ToString() => Kind switch
    {
        StepKind.TapTile or StepKind.TapSaw or StepKind.TapHub or StepKind.TapCell => $"PlayStep.{Kind}({Index})",
        StepKind.Press => $"PlayStep.Press(\"{Target}\")",
        StepKind.Key => $"PlayStep.Key(KeyCode.{Target})",
        StepKind.Wait or StepKind.Frame => $"PlayStep.{Kind}({Seconds.ToString("R", CultureInfo.InvariantCulture)}f)",
        StepKind.AdFill => $"PlayStep.AdFill({(Index == 1 ? "true" : "false")})",
        _ => $"PlayStep.{Kind}()",
    };

    /// <summary>The buttons a step may press, by the screen (or card) they sit on and their own name.</summary>
    public static readonly string[] Buttons =
    [
        "HomeView/PlayButton", "HomeView/ShopButton", "HomeView/SkinButton", "HomeView/DailyButton", "HomeView/WheelButton",
        "HomeView/SettingsButton", "HomeView/LevelsButton",
        "GameView/HomeButton", "GameView/ReplayButton", "GameView/HammerButton", "GameView/BombButton", "HammerButton/Add",
        "BombButton/Add", "GameView/AddCoinAdButton", "GameView/HintButton",
        "WinView/ClaimButton", "WinView/CollectButton",
        "FailView/MovesForCoins", "FailView/MovesForVideo", "FailView/Restart",
        "MoreBoosterView/Close", "MoreBoosterView/Buy", "MoreBoosterView/MoreCoins",
        "MoreCoinView/Close", "MoreCoinView/ShopButton",
        "ShopView/Close", "ShopView/GetButton",
        "SkinView/Close", "Slot1/BuyButton", "Slot2/BuyButton", "SkinView/Slot0", "SkinView/Slot1",
        "DailyGiftView/Close", "Day1/ClaimButton", "Day2/ClaimButton",
        "WheelPanel/Close", "WheelPanel/Help", "WheelPanel/CoinButton", "WheelPanel/RewardButton",
        "SettingView/Close", "SettingView/SoundToggle",
        "LevelMapView/Close", "LevelMapView/Level0", "LevelMapView/Level1", "LevelMapView/NextPage", "LevelMapView/StatisticsButton",
        "StatisticsView/Close",
        "RateUsPanel/Later", "RateUsPanel/RateNow",
        "FullScreenAd/Close",
    ];

    /// <summary>The buttons that move play on or spend, pressed more often than the side screens' own.</summary>
    public static readonly string[] PlayButtons =
    [
        "HomeView/PlayButton", "GameView/HammerButton", "GameView/BombButton", "GameView/ReplayButton", "GameView/HomeButton",
        "WinView/ClaimButton", "WinView/CollectButton", "FailView/MovesForCoins", "FailView/MovesForVideo", "FailView/Restart",
    ];

    public static readonly KeyCode[] Keys =
    [
        KeyCode.Escape, KeyCode.Tab, KeyCode.Return, KeyCode.Space, KeyCode.H, KeyCode.B, KeyCode.I, KeyCode.LeftArrow, KeyCode.UpArrow,
    ];

    /// <summary>The game's own deadlines: fades, the popup stages, the coin flight, the booster, the out-of-moves check, a rotator's quarter-turns, the ad-break delay, and the two lengths of a rewarded ad's countdown.</summary>
    public static readonly float[] Deadlines = [0.1f, 0.125f, 0.2f, 0.25f, 0.375f, 0.5f, 0.6f, 0.75f, 1f, 1.2f, 1.3f, 1.5f, 2f];

    private const float FrameTime = 1f / 60f;

    // Just before, at, and just after a deadline: a frame early or late, or a few milliseconds either side.
    private static readonly float[] Offsets = [-FrameTime, -0.004f, 0f, 0.004f, FrameTime];

    public static Gen<PlayStep> Gen { get; } =
        CsCheck.Gen.Frequency(
            (14, CsCheck.Gen.Int[0, 63].Select(TapTile)),
            (3, CsCheck.Gen.Int[0, 7].Select(TapSaw)),
            (4, CsCheck.Gen.Int[0, 7].Select(TapHub)),
            (2, CsCheck.Gen.Int[0, 99].Select(TapCell)),
            (10, CsCheck.Gen.Const(Solve())),
            (10, CsCheck.Gen.Int[0, Buttons.Length - 1].Select(i => Press(Buttons[i]))),
            (8, CsCheck.Gen.Int[0, PlayButtons.Length - 1].Select(i => Press(PlayButtons[i]))),
            (5, CsCheck.Gen.Int[0, Keys.Length - 1].Select(i => Key(Keys[i]))),
            (20, CsCheck.Gen.Select(CsCheck.Gen.Int[0, Deadlines.Length - 1], CsCheck.Gen.Int[0, Offsets.Length - 1],
                (d, o) => Wait(MathF.Round((Deadlines[d] + Offsets[o]) * 10_000f) / 10_000f))),
            (3, CsCheck.Gen.Int[1, 40].Select(i => Wait(i * 0.1f))),
            (3, CsCheck.Gen.OneOf(CsCheck.Gen.Const(0.004f), CsCheck.Gen.Const(0.05f), CsCheck.Gen.Const(0.099f), CsCheck.Gen.Const(1f / 3f)).Select(Frame)),
            (4, CsCheck.Gen.Const(WatchAd())),
            (4, CsCheck.Gen.Const(CloseAd())),
            (1, CsCheck.Gen.Const(AdBreakDue())),
            (1, CsCheck.Gen.Bool.Select(AdFill)),
            (1, CsCheck.Gen.Const(WayOut())));
}
