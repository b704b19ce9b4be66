using System.Globalization;
using CsCheck;
using Slipstone.Game.Level;
using Slipstone.Tests.Board;

namespace Slipstone.Tests.Interleaving;

/// <summary>What the backend answers the configuration request with.</summary>
public enum BackendAnswer
{
    /// <summary>No backend is set: nothing is fetched or sent.</summary>
    None,
    Good,
    /// <summary>A well-formed answer without an interval.</summary>
    NoInterval,
    Garbage,
    /// <summary>Never answers while the run lasts.</summary>
    Slow,
}

/// <summary>
/// The save and the world a run starts from: where the player is, what they own, the stored ad-break interval,
/// the backend's answers, the ad network's timing, and whether the boards are the shipped levels or small
/// boards made to put timed things side by side.
/// </summary>
public sealed record PlaySetup(
    bool Crafted, int LevelIndex, int Coins, int Hammers, int Bombs, float? StoredAdBreak, BackendAnswer Backend,
    float RewardedSeconds, float InterstitialSeconds)
{
    public static readonly int[] LevelIndexes = [0, 1, 2, 3, 4, 5, 6, 9, 10, 14, 15, 19, 20, 57, 123, 199];
    public static readonly int[] CoinAmounts = [0, 4, 5, 100, 249, 250, 260, 400, 2000];
    public static readonly float?[] AdBreaks = [null, null, 0.5f, 3f, 97f];

    // Half the runs start at a level where something changes (first levels, boosters unlocking, interstitials
    // starting, rewards growing, the last levels), the other half anywhere.
    private static readonly Gen<int> StartLevel =
        CsCheck.Gen.OneOf(CsCheck.Gen.Int[0, LevelIndexes.Length - 1].Select(i => LevelIndexes[i]), CsCheck.Gen.Int[0, 199]);

    public static Gen<PlaySetup> Gen { get; } =
        CsCheck.Gen.Select(CsCheck.Gen.Bool, StartLevel, CsCheck.Gen.Int[0, CoinAmounts.Length - 1],
                CsCheck.Gen.Int[0, 3], CsCheck.Gen.Int[0, 3], CsCheck.Gen.Int[0, AdBreaks.Length - 1], CsCheck.Gen.Enum<BackendAnswer>())
            .Select(CsCheck.Gen.Bool, CsCheck.Gen.Bool, (t, longRewarded, longInterstitial) => new PlaySetup(
                t.Item1, t.Item2, CoinAmounts[t.Item3], t.Item4, t.Item5, AdBreaks[t.Item6], t.Item7,
                longRewarded ? 1.5f : 0.5f, longInterstitial ? 1f : 0f));

    public override string ToString() =>
        $"new PlaySetup(Crafted: {(Crafted ? "true" : "false")}, LevelIndex: {LevelIndex}, Coins: {Coins}, Hammers: {Hammers}, Bombs: {Bombs}, " +
        $"StoredAdBreak: {(StoredAdBreak is { } s ? s.ToString("R", CultureInfo.InvariantCulture) + "f" : "null")}, " +
        $"Backend: BackendAnswer.{Backend}, RewardedSeconds: {F(RewardedSeconds)}, InterstitialSeconds: {F(InterstitialSeconds)})";

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture) + "f";

    /// <summary>
    /// Boards that put timed things side by side: a turn that carries a tile onto a saw, a saw carried onto a
    /// tile, a board won in one tap, and a board whose moves run out with tiles left.
    /// </summary>
    public static LevelData[] CraftedBoards() =>
    [
        Boards.Level([".^.", ".Ox", "<.."], 4, [0, 1]),
        Boards.Level([".x.", ".O^", "..."], 3, [0, 1]),
        Boards.Level(["..^"], 2),
        Boards.Level([">.<", "...", "^.."], 2),
        Boards.Level([">^..", ".O.x", "v.<."], 3, [0, 1, 1, 1]),
    ];
}

/// <summary>A whole run: its start and its steps. Printed, it is code for a scenario test.</summary>
public sealed record PlayScript(PlaySetup Setup, PlayStep[] Steps)
{
    public static Gen<PlayScript> Gen { get; } =
        CsCheck.Gen.Select(PlaySetup.Gen, PlayStep.Gen.Array[20, 140], (setup, steps) => new PlayScript(setup, steps));

    public override string ToString() =>
        $"new PlayScript({Setup},\n[\n    {string.Join(",\n    ", Steps.Select(s => s.ToString()))},\n])";
}
