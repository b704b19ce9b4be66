namespace Slipstone.Game.Level.Solving;

/// <summary>
/// A tile or saw that a rotator's arm took up when the board was built. <see cref="CellAt"/> gives its
/// cell for each orientation of the rotator (clockwise quarter-turns made so far, mod 4); -1 is off the board.
/// </summary>
public sealed class CarriedPiece
{
    internal CarriedPiece(int rotator, int arm, int node, int tileDirection, bool isTile, int index, int[] cellAt)
    {
        Rotator = rotator;
        Arm = arm;
        Node = node;
        TileDirection = tileDirection;
        IsTile = isTile;
        Index = index;
        CellAt = cellAt;
    }

    public int Rotator { get; }

    /// <summary>The arm's index in the rotator's arm list, which is its direction before any turn.</summary>
    public int Arm { get; }

    public int Node { get; }

    /// <summary>The tile's own slide direction; -1 for a saw.</summary>
    public int TileDirection { get; }

    public bool IsTile { get; }

    /// <summary>Index among the level's carried tiles, or among its carried saws.</summary>
    public int Index { get; }

    public IReadOnlyList<int> CellAt { get; }
}
