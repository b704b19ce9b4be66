namespace Slipstone.Game.Level.Solving;

public enum SolveStatus
{
    /// <summary>A shortest solution was found.</summary>
    Solved,

    /// <summary>Every reachable board was searched and none is cleared.</summary>
    Unsolvable,

    /// <summary>The time or state bound ran out first; nothing is known.</summary>
    GaveUp,
}
