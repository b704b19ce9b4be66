namespace Slipstone.Game.Level.Solving;

/// <summary>What a tap did.</summary>
public enum TapKind
{
    /// <summary>The cell holds no tile and no hub: nothing is hit and no move is spent.</summary>
    Nothing,
    Slide,
    FlyOff,
    Cut,
    Blocked,
    Turn,
    CannotTurn,
}
