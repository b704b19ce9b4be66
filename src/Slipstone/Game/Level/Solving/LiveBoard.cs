namespace Slipstone.Game.Level.Solving;

/// <summary>
/// Reads the board as the game holds it now (after any taps, turns, boosters and extra moves) into the rules
/// model, so the solver can answer from where the player stands rather than from the level as built.
/// </summary>
/// <remarks>
/// Only the cells' slots are read, never the pieces' pictures: a move updates the slots when it starts and its
/// tween only catches the picture up, so a board read mid-move is the board it settles to. A rotator's turns are
/// read from where its carried pieces stand, since the arm numbers a piece keeps are updated only when a turn ends.
/// </remarks>
public static class LiveBoard
{
    public static BoardState Read(BoardLayout layout, IReadOnlyList<TileHolder> cells)
    {
        if (cells.Count != layout.CellCount)
            throw new ArgumentException($"the board has {cells.Count} cells, the layout {layout.CellCount}", nameof(cells));

        var count = layout.CellCount;
        var data = new byte[2 * count + layout.Rotators.Count];
        for (var cell = 0; cell < count; cell++)
        {
            var holder = cells[cell];
            if (holder.tile is { } tile)
                data[cell] = TileCode(layout, tile);
            if (holder.saw is { } saw)
                data[count + cell] = SawCode(layout, saw);
        }
        for (var r = 0; r < layout.Rotators.Count; r++)
            data[2 * count + r] = (byte)Orientation(layout, cells, r);
        return new BoardState(count, data);
    }

    private static byte TileCode(BoardLayout layout, TileElement tile)
    {
        if (tile.rotatorParent == null)
            return (byte)(tile.currentDirection + 1);
        var piece = Carried(layout, tile.rotatorParent, isTile: true, tile.handIndexInRotator, tile.nodeIndexInRotator);
        return (byte)(BoardLayout.FirstCarriedTileCode + piece.Index);
    }

    private static byte SawCode(BoardLayout layout, SawElement saw)
    {
        if (saw.rotatorParent == null)
            return BoardLayout.FreeSawCode;
        var piece = Carried(layout, saw.rotatorParent, isTile: false, saw.handIndexInRotator, saw.nodeIndexInRotator);
        return (byte)(BoardLayout.FirstCarriedSawCode + piece.Index);
    }

    private static CarriedPiece Carried(BoardLayout layout, RotatorElement rotator, bool isTile, int arm, int node)
    {
        var index = layout.RotatorAt(rotator.tileHolder.cellIndex);
        if (index < 0)
            throw new InvalidOperationException($"no rotator of the level has its hub at cell {rotator.tileHolder.cellIndex}");
        foreach (var piece in layout.Rotators[index].Pieces)
            if (piece.IsTile == isTile && piece.Arm == arm && piece.Node == node)
                return piece;
        throw new InvalidOperationException($"rotator {index} carried no {(isTile ? "tile" : "saw")} at arm {arm}, node {node}");
    }

    // Any piece the rotator still carries tells its turns; one that carries nothing has none worth keeping.
    private static int Orientation(BoardLayout layout, IReadOnlyList<TileHolder> cells, int rotator)
    {
        foreach (var piece in layout.Rotators[rotator].Pieces)
        {
            for (var turns = 0; turns < 4; turns++)
            {
                var cell = piece.CellAt[turns];
                if (cell >= 0 && Holds(cells[cell], piece, layout.Rotators[rotator].HubCell))
                    return turns;
            }
        }
        return 0;
    }

    private static bool Holds(TileHolder holder, CarriedPiece piece, int hub)
    {
        if (piece.IsTile)
            return holder.tile is { rotatorParent: not null } tile && tile.rotatorParent.tileHolder.cellIndex == hub
                && tile.handIndexInRotator == piece.Arm && tile.nodeIndexInRotator == piece.Node;
        return holder.saw is { rotatorParent: not null } saw && saw.rotatorParent.tileHolder.cellIndex == hub
            && saw.handIndexInRotator == piece.Arm && saw.nodeIndexInRotator == piece.Node;
    }
}
