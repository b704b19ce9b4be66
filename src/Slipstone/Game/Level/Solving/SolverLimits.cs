namespace Slipstone.Game.Level.Solving;

/// <summary>
/// Bounds on one search: its time, the boards it keeps, and the bytes those boards take. The last two keep memory in
/// check on boards whose search explodes.
/// </summary>
public sealed record SolverLimits(TimeSpan TimeLimit, int MaxStates, long MaxBytes = long.MaxValue)
{
    public static SolverLimits Default { get; } = new(TimeSpan.FromSeconds(10), 4_000_000);

    /// <summary>
    /// For an answer a player waits for (the hint, the editor's proof): given up a little before a second, so that
    /// handing it back comes within one, and once its kept boards take 128 MiB, so that the search stays well under
    /// 256 MiB on a fast machine and on any board the editor allows.
    /// </summary>
    /// <remarks>
    /// What a kept board costs: its packed bytes (a bit per slot, the filled slots, the orientations: on a 12 × 12
    /// board at most 36 + 288 + one per rotator) and <see cref="PackedBoards.BookkeepingBytes"/> for its place,
    /// parent, tap and cost, its entry and bucket in the index and its queue entry, with room for the lists' and the
    /// index's doubling. The search gives up once the sum passes <see cref="MaxBytes"/>, which is at most one board's
    /// taps later (under 0.1 MiB), so what it holds stays under 128.1 MiB beside the runtime's own 35 MiB or so: a
    /// sparse board keeps some 600 000 boards before that, the fullest 12 × 12 board at least 240 000.
    /// </remarks>
    public static SolverLimits Interactive { get; } = new(TimeSpan.FromSeconds(0.85), int.MaxValue, 128L << 20);
}
