/*
 * Walks the cells of the live board once and compares each with lookups made from the record, then
 * checks the two counters of the board generator. It reads the board from GameManager.instance, so
 * it must run after that level was built and before play changes anything. The first difference
 * found ends the check.
 */
using Slipstone.Game.Flow;
using Slipstone.Game.Level;

namespace Slipstone.Tests.Reliability;

/// <summary>Compares a built board with the level record it was built from; answers what differs, or null.</summary>
public static class BoardRecordCheck
{
    public static string? Differences(LevelData level)
    {
        var game = GameManager.instance;
        var cells = game.boardController.tileHolderList;
        // A negative size counts as 0, so such a record must have produced no cells. The loop then
        // does not run, and i % width never divides by zero.
        int width = Math.Max(0, level.sizeWidth), height = Math.Max(0, level.sizeHeight);
        if (cells.Count != width * height)
            return $"{cells.Count} cells for a {level.sizeWidth} × {level.sizeHeight} board";

        var tiles = FirstPerCell(level.tiles, t => (t.posX, t.posY), width, height);
        var saws = FirstPerCell(level.saws, s => (s.posX, s.posY), width, height);
        var hubs = FirstPerCell(level.rotators, r => (r.posX, r.posY), width, height);
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (cell == null)
                return $"cell {i} is missing";
            // Cells are stored row by row: on a board 5 wide, index 7 must be (2, 1).
            if ((cell.posX, cell.posY, cell.cellIndex) != (i % width, i / width, i))
                return $"cell {i} calls itself ({cell.posX}, {cell.posY}) index {cell.cellIndex}";
            // Unequal answers mean that only one side has a tile. Past this check a tile on the
            // board implies one in the record, which the tile! below relies on.
            if (tiles.TryGetValue(i, out var tile) != (cell.tile != null))
                return $"cell ({cell.posX}, {cell.posY}) {(cell.tile != null ? "holds a tile the record does not have" : "lost its tile")}";
            // A direction that is not a valid code is not compared, as the record then gives
            // nothing to hold the tile to.
            if (cell.tile != null && DirectionCode.IsValid(tile!.tileValue) && cell.tile.currentDirection != tile.tileValue)
                return $"the tile in ({cell.posX}, {cell.posY}) points {cell.tile.currentDirection}, the record says {tile.tileValue}";
            if (cell.tile != null && cell.tile.tileHolder != cell)
                return $"the tile in ({cell.posX}, {cell.posY}) names another cell";
            if (saws.ContainsKey(i) != (cell.saw != null))
                return $"cell ({cell.posX}, {cell.posY}) {(cell.saw != null ? "holds a saw the record does not have" : "lost its saw")}";
            if (hubs.ContainsKey(i) != (cell.rotator != null))
                return $"cell ({cell.posX}, {cell.posY}) {(cell.rotator != null ? "holds a rotator the record does not have" : "lost its rotator")}";
        }
        // Compares with the tiles kept per cell, not with the raw list: two records for one cell
        // count as a single block.
        if (game.boardGenerator.remainBlocks != tiles.Count)
            return $"remainBlocks is {game.boardGenerator.remainBlocks} for {tiles.Count} tiles on the board";
        if (game.boardGenerator.moves != level.moves)
            return $"moves is {game.boardGenerator.moves}, the record says {level.moves}";
        return null;
    }

    /// <summary>
    /// Keeps the first entry for each cell and drops those outside the board. The range test has to
    /// come before the index is computed: at width 5, (5, 0) would otherwise become index 5, which
    /// belongs to (0, 1).
    /// </summary>
    private static Dictionary<int, T> FirstPerCell<T>(List<T> entries, Func<T, (int X, int Y)> at, int width, int height)
    {
        var byCell = new Dictionary<int, T>();
        foreach (var entry in entries)
        {
            var (x, y) = at(entry);
            if (x >= 0 && x < width && y >= 0 && y < height)
                byCell.TryAdd(x + y * width, entry);
        }
        return byCell;
    }
}
