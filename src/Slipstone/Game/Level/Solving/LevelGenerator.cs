namespace Slipstone.Game.Level.Solving;

/// <summary>
/// Builds levels from a recipe and keeps only those the solver proves. Boards are built by construction:
/// rotators with their carried pieces first, then saws, then free tiles placed one by one so that each
/// can leave once the tiles placed before it are gone (the rest at random, to make slides necessary).
/// Of the candidates that the solver clears and whose solution uses the recipe's ideas, the most
/// demanding one is kept.
/// </summary>
public sealed class LevelGenerator
{
    private readonly HashSet<string> taken = new();

    /// <summary>Levels already made or shipped, which are not made again.</summary>
    public void Exclude(LevelData level) => taken.Add(Fingerprint(level));

    public GeneratedLevel? Generate(LevelRecipe recipe, SeededRandom random) => Choose(Evaluate(recipe, random));

    /// <summary>
    /// Builds and proves every candidate of one round, side by side, whatever has been taken: it depends only on the
    /// recipe and the random, so rounds of later levels can be worked out ahead and chosen from in order.
    /// </summary>
    public static IReadOnlyList<(GeneratedLevel? Proved, string Key)> Evaluate(LevelRecipe recipe, SeededRandom random)
    {
        var forks = Forks(recipe, random);
        var results = new (GeneratedLevel? Proved, string Key)[forks.Length];
        Parallel.For(0, forks.Length, candidate => results[candidate] = Candidate(recipe, forks[candidate]));
        return results;
    }

    /// <summary>One random per candidate of a round, drawn in candidate order, as each candidate's board depends only on its own.</summary>
    public static SeededRandom[] Forks(LevelRecipe recipe, SeededRandom random) =>
        Enumerable.Range(0, recipe.Candidates).Select(candidate => random.Fork((ulong)candidate + 1)).ToArray();

    /// <summary>One candidate of a round built from its own random and proved; no board and no key when none could be built.</summary>
    public static (GeneratedLevel? Proved, string Key) Candidate(LevelRecipe recipe, SeededRandom fork)
    {
        var level = Build(recipe, fork);
        return level == null ? default : (Prove(level, recipe), Fingerprint(level));
    }

    /// <summary>The first most demanding candidate of a round that is not a level already made; it is taken from then on.</summary>
    public GeneratedLevel? Choose(IReadOnlyList<(GeneratedLevel? Proved, string Key)> round)
    {
        GeneratedLevel? best = null;
        string? bestKey = null;
        foreach (var (proved, key) in round)
        {
            if (proved != null && !taken.Contains(key) && (best == null || proved.Score > best.Score))
            {
                best = proved;
                bestKey = key;
            }
        }
        if (best != null)
            taken.Add(bestKey!);
        return best;
    }

    /// <summary>Solves a level and checks it against the recipe; null when it does not fit.</summary>
    public static GeneratedLevel? Prove(LevelData level, LevelRecipe recipe)
    {
        var layout = BoardLayout.Build(level);
        var blocked = BlockedTiles(layout);
        if (blocked < recipe.NeedBlocked || blocked > recipe.MaxBlocked || HubStops(layout) < recipe.NeedHubStops)
            return null;
        // Only the state bound may reject a board, never the clock, so a seed gives the same levels on any machine.
        // The score counts the search's effort, so the shipped set stays what it was only with the search it was made with.
        var result = new LevelSolver(layout, reductions: false).Solve(new SolverLimits(TimeSpan.FromMinutes(1), recipe.MaxSolverStates));
        if (result.Status != SolveStatus.Solved)
            return null;
        var profile = SolutionProfile.Replay(layout, result.Taps);
        if (!profile.Cleared || profile.Taps > recipe.MaxTaps || profile.Slides < recipe.NeedSlides
            || profile.Cuts < recipe.NeedCuts || profile.Turns < recipe.NeedTurns
            || profile.TurnKills < recipe.NeedTurnKills || profile.TurnsPastQuarter < recipe.NeedTurnsPastQuarter)
            return null;

        // Taps beyond one per tile are the moves a player has to see coming; search effort stands in
        // for how many wrong turns the board offers.
        var extra = profile.Taps - layout.Initial.TileCount;
        var score = 3.0 * extra + blocked + profile.TurnsPastQuarter + 0.5 * Math.Log2(result.StatesExpanded + 1);
        return new GeneratedLevel(level, result, profile, blocked, score);
    }

    /// <summary>Tiles that a tap at the start does not take off the board.</summary>
    public static int BlockedTiles(BoardLayout layout)
    {
        var blocked = 0;
        for (var cell = 0; cell < layout.CellCount; cell++)
            if (layout.Initial.HasTile(cell) && BoardRules.TapTile(layout, layout.Initial, cell).Removed == 0)
                blocked++;
        return blocked;
    }

    /// <summary>Tiles whose line meets a hub before any tile.</summary>
    public static int HubStops(BoardLayout layout)
    {
        var stops = 0;
        var state = layout.Initial;
        for (var cell = 0; cell < layout.CellCount; cell++)
        {
            var direction = state.TileDirection(layout, cell);
            if (direction < 0)
                continue;
            for (var k = 1; k <= layout.EdgeDistance(cell, direction); k++)
            {
                var next = layout.Step(cell, direction, k);
                if (state.HasTile(next))
                    break;
                if (layout.RotatorAt(next) >= 0)
                {
                    stops++;
                    break;
                }
            }
        }
        return stops;
    }

    public static string Fingerprint(LevelData level)
    {
        var tiles = level.tiles.Select(t => $"{t.posX},{t.posY},{t.tileValue}").Order(StringComparer.Ordinal);
        var saws = level.saws.Select(s => $"{s.posX},{s.posY}").Order(StringComparer.Ordinal);
        var rotators = level.rotators.Select(r => $"{r.posX},{r.posY}:{string.Join(",", r.hands)}").Order(StringComparer.Ordinal);
        return $"{level.sizeWidth}x{level.sizeHeight}|{string.Join(";", tiles)}|{string.Join(";", saws)}|{string.Join(";", rotators)}";
    }

    private static LevelData? Build(LevelRecipe recipe, SeededRandom random)
    {
        var board = new BoardSketch(recipe.Width, recipe.Height);
        for (var r = 0; r < recipe.Rotators; r++)
            board.TryAddRotator(recipe, random);
        if (board.Level.rotators.Count < recipe.Rotators)
            return null;
        for (var s = 0; s < recipe.FreeSaws; s++)
            board.TryAddFreeSaw(random);

        for (var p = 0; p < recipe.Pinwheels; p++)
            if (!board.TryAddPinwheel(random))
                return null;
        var freeTiles = recipe.Tiles - board.Level.tiles.Count;
        for (var t = 0; t < freeTiles; t++)
        {
            if (random.Chance(recipe.Ordered))
                board.TryAddLeavingTile(random);
            else
                board.TryAddAnyTile(random);
            if (random.Chance(recipe.Unslide))
                board.TryUnslide(random);
        }
        return board.Level.tiles.Count == 0 ? null : board.Level;
    }
}
