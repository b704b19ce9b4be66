namespace Slipstone.Game.Level.Solving;

/// <summary>
/// The board's rules as pure functions: a tap on a settled board gives the settled board after it.
/// Taps are assumed to come only once everything has stopped moving, as a replayed solution waits.
/// </summary>
public static class BoardRules
{
    /// <summary>A tap on a cell: its tile if it holds one, otherwise its rotator hub, otherwise nothing.</summary>
    public static TapOutcome Tap(BoardLayout layout, BoardState state, int cell)
    {
        if (state.HasTile(cell))
            return TapTile(layout, state, cell);
        var rotator = layout.RotatorAt(cell);
        return rotator >= 0 ? TapRotator(layout, state, rotator) : new TapOutcome(state, TapKind.Nothing, 0);
    }

    public static TapOutcome TapTile(BoardLayout layout, BoardState state, int cell)
    {
        var direction = state.TileDirection(layout, cell);
        if (direction < 0)
            throw new ArgumentException($"cell {cell} holds no tile", nameof(cell));

        var edge = layout.EdgeDistance(cell, direction);
        var delta = layout.IndexStep(direction);
        var free = 0;
        while (free < edge && !state.HasTile(cell + (free + 1) * delta))
            free++;

        // The saw and hub searches look all the way to the edge, not only along the free run.
        var saw = 0;
        var hub = 0;
        var next = cell;
        for (var k = 1; k <= edge && (saw == 0 || hub == 0); k++)
        {
            next += delta;
            if (saw == 0 && state.HasSaw(next))
                saw = k;
            if (hub == 0 && layout.RotatorAt(next) >= 0)
                hub = k;
        }
        if (hub >= 1 && hub <= free)
            free = hub - 1;

        TapKind kind;
        if (edge == 0 || (saw >= 1 && saw <= free))
            kind = edge == 0 ? TapKind.FlyOff : TapKind.Cut;
        else if (free == edge)
            kind = TapKind.FlyOff;
        else if (free == 0)
            return new TapOutcome(state, TapKind.Blocked, 0);
        else
            kind = TapKind.Slide;

        var data = state.CopyData();
        var carried = state.CarriedTileAt(layout, cell);
        data[cell] = 0;
        if (kind == TapKind.Slide)
            data[cell + free * delta] = (byte)(direction + 1);
        if (carried != null)
            SettleRotator(layout, data, state.CellCount, carried.Rotator);
        return new TapOutcome(new BoardState(state.CellCount, data), kind, kind == TapKind.Slide ? 0 : 1);
    }

    public static TapOutcome TapRotator(BoardLayout layout, BoardState state, int rotator)
    {
        var step = TurnStep(layout, state, rotator);
        if (step == 0)
            return new TapOutcome(state, TapKind.CannotTurn, 0);

        var cells = state.CellCount;
        var pieces = layout.Rotators[rotator].Pieces;
        var from = state.Orientation(rotator);
        var to = (from + step) & 3;

        // Membership is what the arms held before the turn: pieces moved earlier in the turn may
        // already have claimed a later piece's cell.
        Span<bool> carried = pieces.Count <= 256 ? stackalloc bool[pieces.Count] : new bool[pieces.Count];
        for (var i = 0; i < pieces.Count; i++)
            carried[i] = state.Carries(pieces[i]);

        var data = state.CopyData();
        var removed = 0;
        // The solver turns hubs for nearly every board it looks at, so these live on the stack.
        Span<int> cutOnArrival = pieces.Count <= 256 ? stackalloc int[pieces.Count] : new int[pieces.Count];
        var cuts = 0;
        List<int>? othersTouched = null;
        for (var i = 0; i < pieces.Count; i++)
        {
            if (!carried[i])
                continue;
            var piece = pieces[i];
            var here = piece.CellAt[from];
            var there = piece.CellAt[to];
            if (piece.IsTile)
            {
                var code = (byte)(BoardLayout.FirstCarriedTileCode + piece.Index);
                if (data[here] == code)
                    data[here] = 0;
                if (data[cells + there] != 0)
                    cutOnArrival[cuts++] = there << 8 | code;
                data[there] = code;
            }
            else
            {
                var code = (byte)(BoardLayout.FirstCarriedSawCode + piece.Index);
                if (data[cells + here] == code)
                    data[cells + here] = 0;
                var victim = data[there];
                if (victim != 0 && !IsCarriedBy(layout, victim, rotator))
                {
                    if (victim >= BoardLayout.FirstCarriedTileCode
                        && layout.CarriedTiles[victim - BoardLayout.FirstCarriedTileCode].Rotator is var other
                        && !(othersTouched ??= new()).Contains(other))
                        othersTouched.Add(other);
                    data[there] = 0;
                    removed++;
                }
                data[cells + there] = code;
            }
        }

        data[2 * cells + rotator] = (byte)to;
        foreach (var cut in cutOnArrival[..cuts])
        {
            if (data[cut >> 8] == (byte)cut)
                data[cut >> 8] = 0;
            removed++;
        }
        // Settling one rotator reads and writes only its own pieces and orientation, so the order does not matter.
        SettleRotator(layout, data, cells, rotator);
        foreach (var r in othersTouched ?? [])
            SettleRotator(layout, data, cells, r);
        return new TapOutcome(new BoardState(cells, data), TapKind.Turn, removed, step);
    }

    /// <summary>The hammer: the tile in the cell is broken, wherever it stands and whatever holds it.</summary>
    public static BoardState Hammer(BoardLayout layout, BoardState state, int cell) => Break(layout, state, new[] { cell });

    /// <summary>The bomb: the tile in the cell and the tiles of its four neighbours on the board are broken.</summary>
    public static BoardState Bomb(BoardLayout layout, BoardState state, int cell)
    {
        var cells = new List<int> { cell };
        for (var direction = 0; direction < 4; direction++)
            if (layout.Step(cell, direction, 1) is var next and >= 0)
                cells.Add(next);
        return Break(layout, state, cells);
    }

    private static BoardState Break(BoardLayout layout, BoardState state, IEnumerable<int> cells)
    {
        var data = state.CopyData();
        var rotators = new HashSet<int>();
        foreach (var cell in cells)
        {
            if (state.CarriedTileAt(layout, cell) is { } carried)
                rotators.Add(carried.Rotator);
            data[cell] = 0;
        }
        foreach (var rotator in rotators)
            SettleRotator(layout, data, state.CellCount, rotator);
        return new BoardState(state.CellCount, data);
    }

    /// <summary>The smallest clockwise step (1 to 3) that every carried tile allows, or 0 when none does.</summary>
    public static int TurnStep(BoardLayout layout, BoardState state, int rotator)
    {
        for (var step = 1; step <= 3; step++)
            if (CanTurn(layout, state, rotator, step))
                return step;
        return 0;
    }

    public static bool CanTurn(BoardLayout layout, BoardState state, int rotator, int step)
    {
        var to = (state.Orientation(rotator) + step) & 3;
        foreach (var piece in layout.Rotators[rotator].Pieces)
        {
            if (!piece.IsTile || !state.Carries(piece))
                continue;
            var there = piece.CellAt[to];
            if (there < 0)
                return false;
            var occupant = state.TileCode(there);
            if (occupant != 0 && !IsCarriedBy(layout, occupant, rotator))
                return false;
        }
        return true;
    }

    private static bool IsCarriedBy(BoardLayout layout, int tileCode, int rotator) =>
        tileCode >= BoardLayout.FirstCarriedTileCode
        && layout.CarriedTiles[tileCode - BoardLayout.FirstCarriedTileCode].Rotator == rotator;

    // A rotator that carries nothing any more turns without effect; forgetting its orientation lets
    // boards that differ only by such turns compare equal.
    private static void SettleRotator(BoardLayout layout, byte[] data, int cells, int rotator)
    {
        foreach (var piece in layout.Rotators[rotator].Pieces)
        {
            if (!piece.IsTile)
                return;
            var cell = piece.CellAt[data[2 * cells + rotator]];
            if (cell >= 0 && data[cell] == BoardLayout.FirstCarriedTileCode + piece.Index)
                return;
        }
        data[2 * cells + rotator] = 0;
    }
}
