namespace Slipstone.Game.Level.Solving;

/// <summary>The outcome of a search: for <see cref="SolveStatus.Solved"/> the tapped cells in order, shortest first found.</summary>
public sealed record SolveResult(
    SolveStatus Status,
    IReadOnlyList<int> Taps,
    long StatesSeen,
    long StatesExpanded,
    TimeSpan Elapsed,
    string Message)
{
    public double StatesPerSecond => Elapsed.TotalSeconds > 0 ? StatesExpanded / Elapsed.TotalSeconds : 0;
}
