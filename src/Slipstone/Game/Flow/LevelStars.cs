namespace Slipstone.Game.Flow;

/// <summary>
/// How many stars a cleared level earns: three in the solver's shortest number of taps (or fewer), two within half as
/// many taps again (rounded up), one for any other clear. A booster's strike counts as a tap.
/// </summary>
public static class LevelStars
{
    public const int Most = 3;

    public static int For(int taps, int shortest)
    {
        if (taps <= shortest) return 3;
        return taps <= shortest + (shortest + 1) / 2 ? 2 : 1;
    }

    /// <summary>
    /// The shortest number of taps that clears the level: the solver's, shipped beside the levels, or for a level not
    /// shipped, the length of its stored solution.
    /// </summary>
    public static int Shortest(LevelData level) => Content.LevelShelf.ShortestTapsOf(level) ?? level.solution.Count;
}
