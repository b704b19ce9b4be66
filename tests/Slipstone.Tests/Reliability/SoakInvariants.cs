using System.Text;
using Slipstone.Engine;
using Slipstone.Game.Board;
using Slipstone.Game.Flow;
using Slipstone.Game.Level;

namespace Slipstone.Tests.Reliability;

/// <summary>
/// What must hold between any two frames of play, whatever the player pressed. <see cref="Broken"/> names every
/// rule that does not hold now, or is null.
///
/// A tile is "on the board" when it is alive and names a cell (<c>tileHolder</c> set): resting, sliding (it is
/// registered in the cell it slides to from the start), bumping or turning with a rotator (registered in its
/// destination). A tile "leaving the board" is alive and names no cell: flying off the edge or travelling into a
/// saw; it still sits under the board (a child of the cell it left) until its travel ends, when it is counted off
/// and destroyed in the same frame. A broken tile is counted and destroyed in one call, so it is never seen here.
/// </summary>
public static class SoakInvariants
{
    public static string? Broken()
    {
        var game = GameManager.instance;
        if (game == null)
            return null;
        var problems = new StringBuilder();

        if (!Enum.IsDefined(game.currentGameState))
            problems.AppendLine($"the game state is {(int)game.currentGameState}, not one of GAME_STATE");

        CheckFunds(game, problems);
        CheckBoard(game, problems);
        return problems.Length == 0 ? null : problems.ToString().TrimEnd();
    }

    private static void CheckFunds(GameManager game, StringBuilder problems)
    {
        if (game.currentCoin < 0) problems.AppendLine($"coins are {game.currentCoin}");
        if (game.currentHammerBooster < 0) problems.AppendLine($"hammers are {game.currentHammerBooster}");
        if (game.currentBombBooster < 0) problems.AppendLine($"bombs are {game.currentBombBooster}");
        // Every change is stored the moment it is made, so the stored funds never lag behind the ones in play.
        Stored("Coin", game.currentCoin, problems);
        Stored("Hammer", game.currentHammerBooster, problems);
        Stored("Bomb", game.currentBombBooster, problems);
    }

    private static void Stored(string key, int inPlay, StringBuilder problems)
    {
        var stored = PlayerPrefs.GetInt(key);
        if (stored != inPlay)
            problems.AppendLine($"stored \"{key}\" is {stored} while {inPlay} are in play");
    }

    private static void CheckBoard(GameManager game, StringBuilder problems)
    {
        var cells = game.boardController.tileHolderList;
        // Between leaving a level and starting the next there is no board; the counters keep the old values.
        if (cells.Count == 0)
        {
            // Only the home screen and the popups over it are without a board.
            if (game.currentGameState is not (GAME_STATE.IN_HOME or GAME_STATE.POP_UP))
                problems.AppendLine($"the state is {game.currentGameState} with no board");
            return;
        }
        if (game.currentGameState == GAME_STATE.IN_HOME)
            problems.AppendLine("the home screen is up over a board");

        var onBoard = new HashSet<TileElement>(ReferenceEqualityComparer.Instance);
        var leaving = 0;
        foreach (var tile in game.boardGenerator.gameObject.GetComponentsInChildren<TileElement>(includeInactive: true))
        {
            if (tile.tileHolder == null)
            {
                leaving++;
                continue;
            }
            onBoard.Add(tile);
            var cell = tile.tileHolder;
            var index = cell.cellIndex;
            if (index < 0 || index >= cells.Count || !ReferenceEquals(cells[index], cell))
                problems.AppendLine($"tile {Where(tile)} names a cell that is not cell {index} of the board{(cell.IsAlive ? "" : " (a destroyed cell)")} under {Path(tile.transform)}");
            else if (!ReferenceEquals(cell.tile, tile))
                problems.AppendLine($"tile {Where(tile)} names cell ({cell.posX}, {cell.posY}), which names {Describe(cell.tile)}");
        }

        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (cell == null)
            {
                problems.AppendLine($"cell {i} of the board is destroyed");
                continue;
            }
            if (cell.cellIndex != i)
                problems.AppendLine($"cell {i} of the board has cellIndex {cell.cellIndex}");
            var named = cell.tile;
            if (named is null)
                continue;
            // A tile a cell names must be on this board and name that same cell back; as a tile names one cell only,
            // no tile is then named by two cells.
            if (named == null)
                problems.AppendLine($"cell ({cell.posX}, {cell.posY}) names a destroyed tile");
            else if (!onBoard.Contains(named) || !ReferenceEquals(named.tileHolder, cell))
                problems.AppendLine($"cell ({cell.posX}, {cell.posY}) names tile {Where(named)}, which is not registered there");
        }

        var remain = game.boardGenerator.remainBlocks;
        if (remain != onBoard.Count + leaving)
            problems.AppendLine($"remainBlocks is {remain} but {onBoard.Count} tile(s) are on the board and {leaving} leaving it");
    }

    private static string Path(Transform t) => t.parent == null ? t.gameObject.name : Path(t.parent) + "/" + t.gameObject.name;

    private static string Where(TileElement tile) =>
        tile.tileHolder == null ? "(in no cell)" : $"(direction {tile.currentDirection}, cell {tile.tileHolder.posX}, {tile.tileHolder.posY})";

    private static string Describe(TileElement? tile) => tile == null ? "no tile" : "another tile " + Where(tile);
}

/// <summary>
/// Remembers the first error, or line about an exception, that is logged. The engine logs an exception thrown by
/// any behaviour, tween, coroutine or button instead of letting it out, so this is where a crash shows. Nothing in
/// the soak's setting logs an error on its own: the backend, the probe and attribution are unset and say so with
/// information lines and warnings.
/// </summary>
public sealed class SoakFaultSink(Func<int> frame) : ILogSink
{
    public (int Frame, LogLevel Level, string Message)? First { get; private set; }

    public void Write(LogLevel level, string message, DateTime utc)
    {
        if (First != null) return;
        if (level == LogLevel.Error || message.Contains("Exception", StringComparison.Ordinal))
            First = (frame(), level, message);
    }
}
