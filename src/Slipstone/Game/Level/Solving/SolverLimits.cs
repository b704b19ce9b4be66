namespace Slipstone.Game.Level.Solving;

/// <summary>Bounds on one search. The state bound keeps memory in check on boards whose search explodes.</summary>
public sealed record SolverLimits(TimeSpan TimeLimit, int MaxStates)
{
    public static SolverLimits Default { get; } = new(TimeSpan.FromSeconds(10), 4_000_000);

    /// <summary>
    /// For an answer a player waits for (the hint): given up a little before a second, so that handing it back comes
    /// within one, and within a number of boards that keeps the search under 256 MiB on a fast machine too.
    /// </summary>
    public static SolverLimits Interactive { get; } = new(TimeSpan.FromSeconds(0.85), 200_000);
}
