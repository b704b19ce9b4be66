/*
 * Pins the level solver to exact answers on hand-drawn boards, then holds it against exhaustive
 * search on random and generated ones. Boards drawn as text rows are parsed, built into a
 * BoardLayout and solved; the taps that come back are counted, or replayed through SolutionProfile
 * to see that they clear the board. Two breadth-first searches act as the reference: BreadthFirst
 * taps tiles only, while BreadthFirstLength also turns rotators, so a board with a hub needs the
 * second. The random seeds are fixed, so a failing board turns up again on the next run.
 */
using Slipstone.Game.Level;
using Slipstone.Game.Level.Solving;

namespace Slipstone.Tests.Level;

public class LevelSolverTests
{
    /// <summary>
    /// Each array in hands lists the arms of one O as pairs of direction and length: { 0, 1 } is a
    /// single arm of length 1. Rows without an O pass no arrays.
    /// </summary>
    private static LevelSolver Solver(string[] rows, params int[][] hands) => new(BoardLayout.Build(BoardText.Parse(rows, hands)));

    [Fact]
    public void A_ring_of_four_needs_one_slide_first()
    {
        // Each corner tile points along an edge at the next one, so none can leave at first.
        // Sliding (0, 0) right to (1, 0) opens the left column; then (0, 2), (2, 2), (2, 0) and
        // the moved tile leave in turn. That is four exits and one slide, hence 5, and the lower
        // bound must already count the slide.
        var solver = Solver(new[] { ">.v", "...", "^.<" });
        Assert.Equal(5, solver.LowerBound(solver.Layout.Initial));
        var result = solver.Solve();
        Assert.Equal(SolveStatus.Solved, result.Status);
        Assert.Equal(5, result.Taps.Count);
        var profile = SolutionProfile.Replay(solver.Layout, result.Taps);
        Assert.True(profile.Cleared);
        Assert.Equal(1, profile.Slides);
    }

    /// <summary>
    /// The text in why only tells a reader what blocks the board; the test looks at nothing but
    /// whether it is null. The ring is the counterexample: its tiles block each other too, yet one
    /// slide opens it.
    /// </summary>
    [Theory]
    [InlineData(new[] { ">O." }, "a tile facing a hub with nothing between")]
    [InlineData(new[] { "....", ".><.", "...." }, "two tiles facing each other")]
    [InlineData(new[] { ">.v", "...", "^.<", }, null)]
    public void A_board_that_can_never_be_cleared_is_called_unsolvable(string[] rows, string? why)
    {
        // A hub without arms is passed as one empty array, a board without a hub as no arrays.
        // Only the first row is searched for an O, so a new case must keep its hub there.
        var level = BoardText.Parse(rows, rows[0].Contains('O') ? new[] { Array.Empty<int>() } : Array.Empty<int[]>());
        var result = new LevelSolver(BoardLayout.Build(level)).Solve();
        Assert.Equal(why == null ? SolveStatus.Solved : SolveStatus.Unsolvable, result.Status);
        if (why != null)
        {
            Assert.Empty(result.Taps);
            Assert.StartsWith("no solution", result.Message);
        }
    }

    /// <summary>
    /// Dead boards here are closed chains with no gap to slide into, or tiles that face each other
    /// along a line. In "&gt;.v.&lt;" the middle tile can leave, but the outer two still face each
    /// other, so the board is dead all the same. Put a saw in the middle and it is not. In the last
    /// case the saw starts outside the row of facing tiles and reaches it only by turning with the
    /// hub.
    /// </summary>
    [Theory]
    [InlineData(new[] { "v<.", ">^." }, true)]
    [InlineData(new[] { "....", ".><.", "...." }, true)]
    [InlineData(new[] { ">.v", "...", "^.<" }, false)]
    [InlineData(new[] { "v<..", ">^O.", "..x." }, false)]
    [InlineData(new[] { "v<..", ">>^." }, false)]
    [InlineData(new[] { ">.v.<" }, true)]
    [InlineData(new[] { ">.x.<" }, false)]
    [InlineData(new[] { ">..>" }, false)]
    [InlineData(new[] { "v.", "..", "^<" }, true)]
    [InlineData(new[] { "....", ">.<.", ".O..", ".x.." }, false)]
    public void Tiles_that_never_get_out_of_each_others_way_make_a_dead_board_unless_a_saw_can_reach_them(string[] rows, bool dead)
    {
        // A board with a hub gets one arm, down and of length 1, so the saw drawn right under the
        // O is carried by it.
        var solver = Solver(rows, rows.Any(row => row.Contains('O')) ? new[] { new[] { DirectionCode.Down, 1 } } : Array.Empty<int[]>());
        Assert.Equal(dead, solver.IsDead(solver.Layout.Initial));
        if (dead)
            Assert.True(solver.Solve().StatesSeen <= 1, "a dead board is not searched");
    }

    /// <summary>
    /// A negative x means that no tile may be taken. In a plain queue the front one goes: (0, 0)
    /// for three tiles pointing up, (2, 0) for three pointing left. A saw behind the queue changes
    /// nothing, but one ahead of it, a tile aimed at it from the side or a tile facing the other
    /// way within it rules the shortcut out.
    /// </summary>
    [Theory]
    [InlineData(new[] { "^..", "^..", "^.." }, 0, 0)]
    [InlineData(new[] { "..<<<", ".....", "....." }, 2, 0)]
    [InlineData(new[] { "^..", "^.<", "..." }, -1, -1)]
    [InlineData(new[] { "^..", "^..", "x.." }, 0, 0)]
    [InlineData(new[] { "x..", "^..", "^.." }, -1, -1)]
    [InlineData(new[] { "^..", "v..", "^.." }, -1, -1)]
    public void The_front_of_a_queue_nothing_else_meets_is_taken_without_search(string[] rows, int x, int y)
    {
        var solver = Solver(rows);
        var taken = solver.SafeRemoval(solver.Layout.Initial);
        Assert.Equal(x < 0 ? null : solver.Layout.Cell(x, y), taken?.Cell);
    }

    /// <summary>
    /// The reductions never make a solution longer: on small random boards the solver's count is the one a plain
    /// breadth-first search over every tap finds, and boards that have queues are among them.
    /// </summary>
    [Fact]
    public void The_shortest_count_with_reductions_is_the_count_of_a_search_over_every_tap()
    {
        var random = new Random(20261225);
        var compared = 0;
        for (var board = 0; board < 400; board++)
        {
            // Boards are 4 wide and 2 to 4 high, since the upper bound of Next is exclusive. Of
            // ten draws, five give an empty cell, one a saw and four a tile.
            var rows = Enumerable.Range(0, random.Next(2, 5)).Select(_ => new string(Enumerable.Range(0, 4)
                .Select(_ => random.Next(10) switch { < 5 => '.', 5 => 'x', _ => "^<v>"[random.Next(4)] }).ToArray())).ToArray();
            if (!rows.Any(row => row.IndexOfAny("^<v>".ToCharArray()) >= 0))
                continue;
            var solver = Solver(rows);
            var found = solver.Solve();
            var plain = BreadthFirst(solver.Layout);
            // A result other than Solved passes only when the plain search found nothing either,
            // so giving up on a solvable board fails here as well.
            Assert.True(found.Status == SolveStatus.Solved ? found.Taps.Count == plain : plain < 0,
                $"{string.Join("/", rows)}: solver {found.Message}, plain search {plain}");
            compared++;
        }
        // Guards against an empty success: if most boards were skipped, the loop would prove
        // little.
        Assert.True(compared > 300);
    }

    /// <summary>
    /// Searches level by level, so the first frontier with a cleared board gives the smallest
    /// number of taps; -1 means that no new board was left to try. Hubs are never tapped, so the
    /// answer is the true minimum only for boards without rotators.
    /// </summary>
    private static int BreadthFirst(BoardLayout layout)
    {
        var seen = new HashSet<BoardState> { layout.Initial };
        var frontier = new List<BoardState> { layout.Initial };
        for (var taps = 0; frontier.Count > 0; taps++)
        {
            if (frontier.Any(state => state.TileCount == 0))
                return taps;
            // The filter is also what records a board as seen. ToList runs it once per candidate,
            // so a board reached by two taps enters the next frontier once, and a tap that changes
            // nothing adds no board.
            frontier = frontier.SelectMany(state => Enumerable.Range(0, layout.CellCount)
                    .Where(cell => state.HasTile(cell) && layout.RotatorAt(cell) < 0)
                    .Select(cell => BoardRules.TapTile(layout, state, cell).State))
                .Where(seen.Add).ToList();
        }
        return -1;
    }

    [Fact]
    public void The_solver_says_when_it_gives_up()
    {
        // One solver is run under four limits in a row, so a run that gives up must leave nothing
        // behind that spoils the next.
        var solver = Solver(new[] { "v.v.v", ".....", "v.v.v", ".....", "<.<.<" });
        var result = solver.Solve(new SolverLimits(TimeSpan.FromSeconds(10), 3));
        Assert.Equal(SolveStatus.GaveUp, result.Status);
        Assert.Equal("not solved within 3 boards", result.Message);

        var timed = solver.Solve(new SolverLimits(TimeSpan.Zero, int.MaxValue));
        Assert.Equal((SolveStatus.GaveUp, "not solved within 0 s"), (timed.Status, timed.Message));

        // The first chunk of packed boards alone is a quarter of a MiB.
        var full = solver.Solve(new SolverLimits(TimeSpan.FromSeconds(10), int.MaxValue, 1 << 18));
        // 1 << 18 bytes are 0.25 MiB, which the message rounds to 0.3. The start board is the only
        // one counted before memory runs out, while four times as much is enough to solve the
        // level.
        Assert.Equal((SolveStatus.GaveUp, "not solved within 0.3 MiB of boards", 1L), (full.Status, full.Message, full.StatesSeen));
        Assert.Equal(SolveStatus.Solved, solver.Solve(new SolverLimits(TimeSpan.FromSeconds(10), int.MaxValue, 1 << 20)).Status);
    }

    [Fact]
    public void A_carried_saw_can_clear_tiles_no_tap_could()
    {
        // The two tiles beside the hub face it; only the saw on the up arm, turned round, can take them.
        var solver = Solver(new[] { "...", "vx.", ">O<", "..." }, new[] { 0, 1 });
        // Whichever way the hub turns, the saw needs three quarter turns from the up arm to pass
        // both sides, and it takes a tile on each. The fourth tap sends the remaining tile down
        // the left column, which is free once the tile below it is gone.
        var result = solver.Solve();
        Assert.Equal(SolveStatus.Solved, result.Status);
        var profile = SolutionProfile.Replay(solver.Layout, result.Taps);
        Assert.True(profile.Cleared);
        Assert.Equal((4, 3, 2), (profile.Taps, profile.Turns, profile.TurnKills));
    }

    // The solver prunes (a tile nothing can meet is taken first, hopeless tiles end a branch) and
    // bounds what is left (own taps, turns, rings that need a slide); plain breadth-first search over
    // every tap checks that none of it loses a shorter solution.
    [Fact]
    public void On_small_generated_levels_the_solver_is_as_short_as_brute_force()
    {
        var recipes = new[]
        {
            new LevelRecipe { Idea = "free", Width = 4, Height = 4, Tiles = 6, Ordered = 0.6, Unslide = 0.5, Candidates = 1 },
            new LevelRecipe { Idea = "saws", Width = 4, Height = 4, Tiles = 5, Ordered = 0.7, FreeSaws = 2, Candidates = 1 },
            new LevelRecipe { Idea = "rings", Width = 5, Height = 4, Tiles = 8, Ordered = 0.5, Pinwheels = 1, Candidates = 1 },
            new LevelRecipe
            {
                Idea = "rotators", Width = 5, Height = 4, Tiles = 5, Ordered = 0.7, Rotators = 2, MaxArms = 3, MaxArmLength = 1,
                CarriedSawChance = 0.3, FreeSaws = 1, Candidates = 1,
            },
        };
        var compared = 0;
        for (var seed = 1UL; seed <= 80; seed++)
        {
            var generator = new LevelGenerator();
            // The seed also picks the recipe by its remainder, so 80 seeds give each of the four
            // recipes 20 tries. A null result is a try without a level and is left out of the
            // count.
            var made = generator.Generate(recipes[seed % (ulong)recipes.Length], new SeededRandom(seed));
            if (made == null)
                continue;
            var layout = BoardLayout.Build(made.Level);
            var plain = BreadthFirstLength(layout);
            // The generator's own proof and a fresh solve are both held to the brute-force length,
            // so a proof that is valid but too long fails.
            Assert.Equal(plain, made.Proof.Taps.Count);
            Assert.Equal(plain, new LevelSolver(layout).Solve().Taps.Count);
            compared++;
        }
        Assert.True(compared >= 40, $"only {compared} levels compared");
    }

    /// <summary>
    /// Random small boards with a rotator, carried tiles and saws, free saws and rings: the solver, with every reduction,
    /// finds the length a plain breadth-first search over every tap and turn finds, or no solution when it finds none.
    /// </summary>
    [Fact]
    public void With_rotators_the_reductions_keep_the_shortest_count_of_a_search_over_every_tap()
    {
        var random = new Random(1225);
        var (compared, unsolvable) = (0, 0);
        for (var board = 0; board < 1500; board++)
        {
            var (width, height) = (random.Next(3, 6), random.Next(3, 5));
            var cells = Enumerable.Range(0, height).Select(_ => Enumerable.Range(0, width)
                .Select(_ => random.Next(9) switch { < 4 => '.', 4 => 'x', _ => "^<v>"[random.Next(4)] }).ToArray()).ToArray();
            var (hx, hy) = (random.Next(width), random.Next(height));
            cells[hy][hx] = 'O';
            var hands = new List<int>();
            // The Where clause runs lazily, so the draw for an arm and the draw for its length
            // alternate. Materializing the arms first would change the order of draws, and with it
            // every board after that point.
            foreach (var arm in Enumerable.Range(0, 4).Where(_ => random.Next(2) == 0))
                hands.AddRange(new[] { arm, random.Next(1, 3) });
            BoardLayout layout;
            try
            {
                layout = BoardLayout.Build(BoardText.Parse(cells.Select(row => new string(row)).ToArray(), hands.ToArray()));
            }
            catch (LevelFileException)
            {
                continue;
            }
            // An empty board proves nothing, and more than 7 tiles would make the exhaustive
            // search expensive.
            if (layout.Initial.TileCount == 0 || layout.Initial.TileCount > 7)
                continue;
            var plain = BreadthFirstLength(layout);
            var found = new LevelSolver(layout).Solve();
            Assert.True(found.Status == SolveStatus.Solved ? found.Taps.Count == plain : plain < 0,
                $"{string.Join("/", cells.Select(row => new string(row)))} arms {string.Join(",", hands)}: solver {found.Message}, plain search {plain}");
            compared++;
            unsolvable += plain < 0 ? 1 : 0;
        }
        // Both outcomes have to occur often enough; otherwise a solver that always gave the same
        // verdict could pass unnoticed.
        Assert.True(compared > 200 && unsolvable > 20 && compared - unsolvable > 20, $"{compared} boards compared, {unsolvable} without a solution");
    }

    private static int BreadthFirstLength(BoardLayout layout)
    {
        var seen = new HashSet<BoardState> { layout.Initial };
        var frontier = new List<BoardState> { layout.Initial };
        for (var depth = 0; frontier.Count > 0; depth++)
        {
            var next = new List<BoardState>();
            foreach (var state in frontier)
            {
                if (state.TileCount == 0)
                    return depth;
                for (var cell = 0; cell < layout.CellCount; cell++)
                {
                    // The comparison with 0 binds first, so a cell is skipped when it has neither
                    // a tile nor a hub, or both. What remains is one tile to tap or one hub to
                    // turn, and BoardRules.Tap handles either.
                    if (state.HasTile(cell) == layout.RotatorAt(cell) >= 0)
                        continue;
                    var outcome = BoardRules.Tap(layout, state, cell);
                    if (seen.Add(outcome.State))
                        next.Add(outcome.State);
                }
            }
            frontier = next;
        }
        return -1;
    }
}
