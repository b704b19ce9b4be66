namespace Slipstone.Game.Level.Solving;

/// <summary>Bounds on one search. The state bound keeps memory in check on boards whose search explodes.</summary>
public sealed record SolverLimits(TimeSpan TimeLimit, int MaxStates)
{
    public static SolverLimits Default { get; } = new(TimeSpan.FromSeconds(10), 4_000_000);

    /// <summary>
    /// For an answer a player waits for (the hint, the editor's proof): given up a little before a second, so that
    /// handing it back comes within one, and within a number of boards that keeps the search under 256 MiB on a fast
    /// machine too.
    /// </summary>
    /// <remarks>
    /// What a kept board costs: its packed bytes (a bit per slot, the filled slots, the orientations: on a 12 × 12
    /// board at most 36 + 288 + one per rotator) and about 76 bytes of bookkeeping (its place, parent, tap and cost,
    /// its entry and bucket in the index, a queue entry), which the lists' and the index's doubling may leave twice
    /// over. A search stops once it keeps more than <see cref="MaxStates"/> boards, which is at most one board's taps
    /// later; so on the largest board the editor allows it holds at most about 200 150 × (400 + 152) bytes, 106 MiB,
    /// beside the runtime's own 35 MiB or so. Dense 12 × 12 boards that give up measured a 96-103 MiB peak.
    /// </remarks>
    public static SolverLimits Interactive { get; } = new(TimeSpan.FromSeconds(0.85), 200_000);
}
