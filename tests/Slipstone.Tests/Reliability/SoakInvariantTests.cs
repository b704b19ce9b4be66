/*
 * Breaks the soak's rules one at a time and checks that the invariant checker names the break.
 * Each case boots a game, plays a small two-tile board, confirms that the checker returns null,
 * then applies one corruption by name and looks for its text in the report. A second test feeds
 * log lines to the fault sink and checks which one it keeps and with which frame. Corruptions act
 * on the shared GameManager instance and PlayerPrefs, so each case starts its own harness.
 */
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Tests.Board;
using Slipstone.Tests.Harness;

namespace Slipstone.Tests.Reliability;

/// <summary>Each rule the soak checks, broken on purpose on a small board, is reported; the sound board reports nothing.</summary>
public sealed class SoakInvariantTests
{
    /// <summary>
    /// Pairs a name that Corrupt switches on with a fragment of the expected report. A fragment is
    /// enough because one corruption can break several rules: when the tile names cell (1, 1), cell
    /// (0, 0) is reported as well.
    /// </summary>
    public static TheoryData<string, string> Corruptions => new()
    {
        { "a cell forgets its tile", "names cell (0, 0), which names no tile" },
        { "a second cell names the same tile", "names tile (direction 3, cell 0, 0), which is not registered there" },
        { "a tile names a cell that does not name it", "names cell (1, 1), which names no tile" },
        { "a tile names a cell of no board", "is not cell 0 of the board" },
        { "the tile count is one too high", "remainBlocks is 3 but 2 tile(s) are on the board and 0 leaving it" },
        { "a leaving tile is not counted", "remainBlocks is 1 but 1 tile(s) are on the board and 1 leaving it" },
        { "coins below zero", "coins are -1" },
        { "hammers below zero", "hammers are -1" },
        { "bombs below zero", "bombs are -2" },
        { "stored coins lag behind", "stored \"Coin\" is 7 while" },
        { "a state outside the enumeration", "the game state is 42, not one of GAME_STATE" },
        { "play without a board", "the state is IN_GAME with no board" },
        { "home over a board", "the home screen is up over a board" },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void A_broken_rule_is_reported(string corruption, string report)
    {
        using var game = new GameHarness();
        game.BootToHome();
        game.Play(Boards.Level(new[] { ">..", "...", "..^" }, 20));
        game.Settle();
        // The sound board must pass first, so what is reported later comes from the corruption.
        Assert.Null(SoakInvariants.Broken());

        Corrupt(corruption);
        var broken = SoakInvariants.Broken();
        Assert.NotNull(broken);
        Assert.Contains(report, broken);
    }

    /// <summary>
    /// The first case is caught by its level, the second by the word "Exception" although it is
    /// only information.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Error, "the backend answered 500")]
    [InlineData(LogLevel.Info, "System.InvalidOperationException: Sequence contains no elements")]
    public void An_error_or_exception_line_is_caught_with_its_frame(LogLevel level, string line)
    {
        // The sink asks this function for the frame when it records a fault, so a fixed 17 must
        // come back in First.
        var sink = new SoakFaultSink(() => 17);
        sink.Write(LogLevel.Info, "LEVEL_BASLADI", DateTime.UtcNow);
        sink.Write(LogLevel.Warning, "Attribution started without an app token", DateTime.UtcNow);
        // Ordinary information and warnings leave First empty, so they cannot take the place of a
        // later fault.
        Assert.Null(sink.First);
        sink.Write(level, line, DateTime.UtcNow);
        Assert.Equal((17, level, line), sink.First);
    }

    private static void Corrupt(string corruption)
    {
        var manager = GameManager.instance;
        // Fetched before the switch, because some cases clear the cell and the tile could no
        // longer be reached through it.
        var tile = BoardHarness.Cell(0, 0).tile!;
        switch (corruption)
        {
            case "a cell forgets its tile": BoardHarness.Cell(0, 0).tile = null; break;
            case "a second cell names the same tile": BoardHarness.Cell(1, 0).tile = tile; break;
            case "a tile names a cell that does not name it": tile.tileHolder = BoardHarness.Cell(1, 1); break;
            case "a tile names a cell of no board":
                // The tile still names its old cell, whose index is 0, but entry 0 of the list is
                // now another cell, so the two no longer match.
                manager.boardController.tileHolderList[0] = BoardHarness.Cell(1, 1);
                break;
            // Two tiles are on the board, so the count becomes 3 against 2 found.
            case "the tile count is one too high": manager.boardGenerator.remainBlocks++; break;
            case "a leaving tile is not counted":
                // As a flight off the board starts: the cell lets go and the tile names no cell, but it is still counted.
                BoardHarness.Cell(0, 0).tile = null;
                // With the cell and the tile both letting go, the tile counts as leaving. One on
                // the board plus one leaving makes 2, while remainBlocks drops to 1.
                tile.tileHolder = null;
                manager.boardGenerator.remainBlocks--;
                break;
            // The stored value is changed too, so the negative amount is reported without also
            // breaking the rule that stored and current funds agree.
            case "coins below zero": manager.currentCoin = -1; PlayerPrefs.SetInt("Coin", -1); break;
            case "hammers below zero": manager.currentHammerBooster = -1; PlayerPrefs.SetInt("Hammer", -1); break;
            case "bombs below zero": manager.currentBombBooster = -2; PlayerPrefs.SetInt("Bomb", -2); break;
            case "stored coins lag behind": PlayerPrefs.SetInt("Coin", 7); break;
            case "a state outside the enumeration": manager.currentGameState = (GAME_STATE)42; break;
            // CleanBoard empties the cell list, so the checker stops at its no-board branch, where
            // IN_GAME is not allowed.
            case "play without a board": manager.CleanBoard(); manager.currentGameState = GAME_STATE.IN_GAME; break;
            case "home over a board": manager.currentGameState = GAME_STATE.IN_HOME; break;
            // A name in the table without a case here fails by its name instead of running with
            // nothing broken.
            default: throw new ArgumentException(corruption);
        }
    }
}
