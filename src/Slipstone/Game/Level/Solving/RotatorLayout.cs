namespace Slipstone.Game.Level.Solving;

/// <summary>A rotator as built: its hub, its arm lengths and its carried pieces in the order a turn moves them.</summary>
public sealed class RotatorLayout
{
    internal RotatorLayout(int hubCell, int[] armLength, CarriedPiece[] pieces)
    {
        HubCell = hubCell;
        ArmLength = armLength;
        Pieces = pieces;
    }

    public int HubCell { get; }

    /// <summary>Nodes of arm d (the arm that pointed in direction d before any turn); 0 for an arm no pair names.</summary>
    public IReadOnlyList<int> ArmLength { get; }

    /// <summary>Arm by arm in arm-list order, node by node outwards.</summary>
    public IReadOnlyList<CarriedPiece> Pieces { get; }
}
