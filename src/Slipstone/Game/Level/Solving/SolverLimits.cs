namespace Slipstone.Game.Level.Solving;

/// <summary>Bounds on one search. The state bound keeps memory in check on boards whose search explodes.</summary>
public sealed record SolverLimits(TimeSpan TimeLimit, int MaxStates)
{
    public static SolverLimits Default { get; } = new(TimeSpan.FromSeconds(10), 4_000_000);
}
