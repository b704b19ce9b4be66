namespace Slipstone.Game.Level.Solving;

/// <summary>
/// What a tap can change on a board, as the cells' slots hold it once every movement has settled:
/// per cell the tile slot and the saw slot, and per rotator how many clockwise quarter-turns it has made.
/// Immutable once made; copying is one array copy, equality compares the bytes.
/// </summary>
/// <remarks>
/// A tile slot holds 0 (none), 1 + direction for a free tile, or 5 + k for carried tile k of the layout.
/// A saw slot holds 0 (none), 1 for a saw no arm carries, or 2 + j for carried saw j. Slots are kept
/// rather than piece positions because a carried saw passing over another saw takes over its slot and
/// empties it on leaving, so a saw can stand on a cell whose slot no longer names it.
/// </remarks>
public sealed class BoardState : IEquatable<BoardState>
{
    private readonly byte[] data;
    private readonly int cellCount;
    private int hash;
    private int[]? tileCells;

    internal BoardState(int cellCount, byte[] data)
    {
        this.cellCount = cellCount;
        this.data = data;
    }

    public int CellCount => cellCount;

    public int RotatorCount => data.Length - 2 * cellCount;

    public int TileCode(int cell) => data[cell];

    public int SawCode(int cell) => data[cellCount + cell];

    public bool HasTile(int cell) => data[cell] != 0;

    public bool HasSaw(int cell) => data[cellCount + cell] != 0;

    public int Orientation(int rotator) => data[2 * cellCount + rotator];

    public int TileCount => TileCells.Length;

    /// <summary>The cells that hold a tile, in cell order: the solver walks them several times for every board.</summary>
    internal int[] TileCells => tileCells ??= FindTileCells();

    private int[] FindTileCells()
    {
        var cells = new int[cellCount - data.AsSpan(0, cellCount).Count((byte)0)];
        var next = 0;
        for (var cell = 0; next < cells.Length; cell++)
            if (data[cell] != 0)
                cells[next++] = cell;
        return cells;
    }

    /// <summary>The direction of the tile in a cell, or -1 when the cell holds none.</summary>
    public int TileDirection(BoardLayout layout, int cell)
    {
        var code = data[cell];
        if (code == 0)
            return -1;
        return code < BoardLayout.FirstCarriedTileCode ? code - 1 : layout.CarriedTiles[code - BoardLayout.FirstCarriedTileCode].TileDirection;
    }

    /// <summary>The carried tile in a cell, or null for an empty cell or a free tile.</summary>
    public CarriedPiece? CarriedTileAt(BoardLayout layout, int cell)
    {
        var code = data[cell];
        return code >= BoardLayout.FirstCarriedTileCode ? layout.CarriedTiles[code - BoardLayout.FirstCarriedTileCode] : null;
    }

    /// <summary>Whether the arm still carries this piece; saws are never let go.</summary>
    public bool Carries(CarriedPiece piece)
    {
        if (!piece.IsTile)
            return true;
        var cell = piece.CellAt[Orientation(piece.Rotator)];
        return cell >= 0 && data[cell] == BoardLayout.FirstCarriedTileCode + piece.Index;
    }

    public CellOccupancy[] Occupancy(BoardLayout layout)
    {
        var cells = new CellOccupancy[cellCount];
        for (var cell = 0; cell < cellCount; cell++)
            cells[cell] = new CellOccupancy(TileDirection(layout, cell), HasSaw(cell), layout.RotatorAt(cell) >= 0);
        return cells;
    }

    internal byte[] CopyData() => data.AsSpan().ToArray();

    internal ReadOnlySpan<byte> Bytes => data;

    public bool Equals(BoardState? other) =>
        other is not null && (ReferenceEquals(this, other) || data.AsSpan().SequenceEqual(other.data));

    public override bool Equals(object? obj) => Equals(obj as BoardState);

    public override int GetHashCode()
    {
        if (hash == 0)
        {
            var combiner = new HashCode();
            combiner.AddBytes(data);
            hash = combiner.ToHashCode() | 1;
        }
        return hash;
    }
}
