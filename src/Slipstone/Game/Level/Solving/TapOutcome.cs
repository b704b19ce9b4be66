namespace Slipstone.Game.Level.Solving;

/// <summary>The settled board after a tap, how many tiles the tap removed, and whether it cost a move.</summary>
public readonly record struct TapOutcome(BoardState State, TapKind Kind, int Removed, int Step = 0)
{
    /// <summary>Every tap on a tile or a hub costs a move, also when nothing moves.</summary>
    public bool CostsMove => Kind != TapKind.Nothing;
}
