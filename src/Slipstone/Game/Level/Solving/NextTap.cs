namespace Slipstone.Game.Level.Solving;

/// <summary>
/// The next tap of a shortest way to clear a board from where it stands. The game's hint and the level tool both
/// ask this one question here, so the two can never disagree about what to tap.
/// </summary>
public static class NextTap
{
    /// <summary>
    /// Searches from <paramref name="state"/>. A cleared board answers solved with no tap and no taps left; one
    /// that cannot be cleared, or that the limits cut short, answers with no tap.
    /// </summary>
    public static NextTapAnswer From(BoardLayout layout, BoardState state, SolverLimits limits)
    {
        if (state.TileCount == 0)
            return new NextTapAnswer(SolveStatus.Solved, -1, 0, "the board is clear");
        var result = new LevelSolver(layout).Solve(state, limits);
        return result.Status == SolveStatus.Solved
            ? new NextTapAnswer(SolveStatus.Solved, result.Taps[0], result.Taps.Count, result.Message)
            : new NextTapAnswer(result.Status, -1, 0, result.Message);
    }

    /// <summary>
    /// Plays taps given in level-file coordinates on the board as built, as a player would tap them one after the
    /// other once the board settles. A tap outside the board is refused, naming it.
    /// </summary>
    public static BoardState After(BoardLayout layout, IEnumerable<(int X, int Y)> taps)
    {
        var state = layout.Initial;
        foreach (var (x, y) in taps)
        {
            if (x < 0 || x >= layout.Width || y < 0 || y >= layout.Height)
                throw new ArgumentOutOfRangeException(nameof(taps), $"the tap {x},{y} is off the {layout.Width} × {layout.Height} board");
            state = BoardRules.Tap(layout, state, layout.Cell(x, y)).State;
        }
        return state;
    }
}
