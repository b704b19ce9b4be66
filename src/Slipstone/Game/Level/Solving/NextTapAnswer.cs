namespace Slipstone.Game.Level.Solving;

/// <summary>
/// What the next-tap search found: for <see cref="SolveStatus.Solved"/> the cell to tap (-1 on a cleared board)
/// and how many taps the shortest way takes from here, that one included.
/// </summary>
public sealed record NextTapAnswer(SolveStatus Status, int Cell, int TapsLeft, string Message);
