/*
 * Replays a list of tapped cells through BoardRules from the layout's initial board and sums up
 * what each tap did. Each outcome supplies both the counts and the board for the next tap, so the
 * order of the cells matters.
 */
namespace Slipstone.Game.Level.Solving;

/// <summary>What a solution does, tap by tap: used to tell which ideas a level needs.</summary>
public sealed record SolutionProfile(int Taps, int Slides, int FlyOffs, int Cuts, int Turns, int TurnsPastQuarter, int TurnKills, int Removed, bool Cleared)
{
    /// <summary>Replays taps in the rules model from the built board.</summary>
    public static SolutionProfile Replay(BoardLayout layout, IEnumerable<int> cells)
    {
        var state = layout.Initial;
        int taps = 0, slides = 0, flyOffs = 0, cuts = 0, turns = 0, pastQuarter = 0, turnKills = 0, removed = 0;
        foreach (var cell in cells)
        {
            var outcome = BoardRules.Tap(layout, state, cell);
            if (outcome.CostsMove)
                taps++;
            removed += outcome.Removed;
            // Nothing, Blocked and CannotTurn have no counter here; the last two still count in
            // taps, because only Nothing is free of cost.
            switch (outcome.Kind)
            {
                case TapKind.Slide: slides++; break;
                case TapKind.FlyOff: flyOffs++; break;
                case TapKind.Cut: cuts++; break;
                case TapKind.Turn:
                    turns++;
                    turnKills += outcome.Removed;
                    // A turn with Step 1 adds to turns only; Step 2 or more adds to both counters.
                    if (outcome.Step > 1)
                        pastQuarter++;
                    break;
            }
            state = outcome.State;
        }
        return new SolutionProfile(taps, slides, flyOffs, cuts, turns, pastQuarter, turnKills, removed, state.TileCount == 0);
    }
}
