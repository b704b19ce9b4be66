/*
 * Checks what a tap does to a board, with boards drawn as rows of characters. A test parses the
 * rows into a level, builds a BoardLayout from it and starts at layout.Initial. BoardRules.Tap
 * takes the layout, a state and a cell, and the State in its outcome is handed to the next tap, so
 * the layout stays fixed while states follow one another. Rendering the last state as text
 * compares the whole board at once, including pieces that should not have moved.
 */
using Slipstone.Game.Level;
using Slipstone.Game.Level.Solving;

namespace Slipstone.Tests.Level;

/// <summary>
/// In the rows, ^ &lt; v &gt; are tiles and the way they face, O is a hub, x a saw and a dot an
/// empty cell; x counts from the left and y from the top. Hands are pairs of direction and length,
/// with 0 up, 1 left, 2 down and 3 right: { 0, 2 } on a hub at (0, 2) covers (0, 1) and (0, 0).
/// Turns run clockwise, so one step takes an up arm to the right.
/// </summary>
public class BoardRulesTests
{
    /// <summary>
    /// A board needs one hands array per hub, in reading order, so a hub without arms still needs
    /// this empty entry.
    /// </summary>
    private static readonly int[] NoArms = Array.Empty<int>();

    // Each case: the board, the hubs' arm pairs, the cells tapped in order, the board after them and the
    // number of tiles the taps removed.
    public static TheoryData<string, string[], int[][], (int X, int Y)[], string[], int> Cases => new()
    {
        { "a tile on the edge it faces flies off", new[] { "^.." }, Array.Empty<int[]>(), new[] { (0, 0) }, new[] { "..." }, 1 },
        { "a tile slides up to the tile in its way", new[] { ">..v" }, Array.Empty<int[]>(), new[] { (0, 0) }, new[] { "..>v" }, 0 },
        { "the saw before the blocking tile cuts", new[] { ">.x.v" }, Array.Empty<int[]>(), new[] { (0, 0) }, new[] { "..x.v" }, 1 },
        { "a hub stops the free run before a saw", new[] { ">.Ox." }, new[] { NoArms }, new[] { (0, 0) }, new[] { ".>Ox." }, 0 },
        { "a saw behind a blocking tile is out of reach", new[] { ">.vx." }, Array.Empty<int[]>(), new[] { (0, 0) }, new[] { ".>vx." }, 0 },
        { "a tile right in front blocks", new[] { ">v.." }, Array.Empty<int[]>(), new[] { (0, 0) }, new[] { ">v.." }, 0 },
        { "a hub right in front blocks", new[] { ">O.." }, new[] { NoArms }, new[] { (0, 0) }, new[] { ">O.." }, 0 },
        { "a saw in the next cell cuts", new[] { ">x.." }, Array.Empty<int[]>(), new[] { (0, 0) }, new[] { ".x.." }, 1 },
        { "an upward tile stops below two tiles", new[] { "<", "<", ".", "^" }, Array.Empty<int[]>(), new[] { (0, 3) }, new[] { "<", "<", "^", "." }, 0 },
        {
            "a quarter-turn carries an arm's tiles, keeping their directions",
            new[] { "<..", ">..", "O.." }, new[] { new[] { 0, 2 } }, new[] { (0, 2) }, new[] { "...", "...", "O><" }, 0
        },
        {
            "a free tile on the quarter-turn cell makes it a half-turn",
            new[] { ".^.", ".O<", "..." }, new[] { new[] { 0, 1 } }, new[] { (1, 1) }, new[] { "...", ".O<", ".^." }, 0
        },
        {
            "no step allowed: nothing moves",
            new[] { ".v.", ">O<", ".^." }, new[] { new[] { 0, 1 } }, new[] { (1, 1) }, new[] { ".v.", ">O<", ".^." }, 0
        },
        {
            "another rotator's tile blocks a step",
            new[] { ".^..", ".O<O", "...." }, new[] { new[] { 0, 1 }, new[] { 1, 1 } }, new[] { (1, 1) }, new[] { "....", ".O<O", ".^.." }, 0
        },
        {
            "two tiles of one rotator swap by a half-turn",
            new[] { ".v.", ">O<", ".^." }, new[] { new[] { 0, 1, 2, 1 } }, new[] { (1, 1) }, new[] { ".^.", ">O<", ".v." }, 0
        },
        {
            "a carried saw cuts the free tile it is turned onto",
            new[] { "...", ".Ox", ".^." }, new[] { new[] { 3, 1 } }, new[] { (1, 1) }, new[] { "...", ".O.", ".x." }, 1
        },
        {
            "a carried saw spares a tile of its own rotator",
            new[] { "...", ".Ox", ".^." }, new[] { new[] { 3, 1, 2, 1 } }, new[] { (1, 1) }, new[] { "...", "^O.", ".x." }, 0
        },
        {
            "a carried saw cuts another rotator's tile",
            new[] { "...", ".Ox", ".^.", ".O." }, new[] { new[] { 3, 1 }, new[] { 0, 1 } }, new[] { (1, 1) }, new[] { "...", ".O.", ".x.", ".O." }, 1
        },
        {
            "a carried tile turned onto a saw is cut",
            new[] { ".^.", ".Ox" }, new[] { new[] { 0, 1 } }, new[] { (1, 1) }, new[] { "...", ".Ox" }, 1
        },
        {
            "a tile moved before its rotator's saw is cut by it",
            new[] { ".^.", ".Ox", "..." }, new[] { new[] { 0, 1, 3, 1 } }, new[] { (1, 1) }, new[] { "...", ".O.", ".x." }, 1
        },
        {
            "a tile moved after its rotator's saw left the cell survives",
            new[] { ".x.", "<O.", "..." }, new[] { new[] { 0, 1, 1, 1 } }, new[] { (1, 1) }, new[] { ".<.", ".Ox", "..." }, 0
        },
        {
            "a carried saw that passed over a free saw takes its slot away",
            new[] { ".x<", ".Ox", "..^" }, new[] { new[] { 0, 1 } }, new[] { (1, 1), (1, 1), (2, 2) }, new[] { "..<", ".O^", ".x." }, 0
        },
        {
            "a tile that slid off its arm no longer turns",
            new[] { "...", ".O>", "..." }, new[] { new[] { 3, 1 } }, new[] { (1, 1) }, new[] { "...", ".O.", ".>." }, 0
        },
    };

    /// <summary>
    /// The case with three taps shows why states are chained. The up arm's saw starts at (1, 0);
    /// the first tap turns it onto the free saw at (2, 1), the second carries it on to (1, 2) and
    /// leaves (2, 1) empty. The third tap slides the tile at (2, 2) up into that cell, where it
    /// stops under the tile at (2, 0) uncut, so the total removed is 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_tap_settles_as_the_pieces_decide(string name, string[] rows, int[][] hands, (int X, int Y)[] taps, string[] expected, int removed)
    {
        var layout = BoardLayout.Build(BoardText.Parse(rows, hands), name);
        var state = layout.Initial;
        var total = 0;
        foreach (var (x, y) in taps)
        {
            var outcome = BoardRules.Tap(layout, state, layout.Cell(x, y));
            // Holds for taps that change nothing too, so a case must tap a tile or a hub, not an
            // empty cell.
            Assert.True(outcome.CostsMove);
            state = outcome.State;
            total += outcome.Removed;
        }
        // Render ends each row with a line break, the last one included, hence the extra one after
        // the join.
        Assert.Equal(string.Join("\n", expected) + "\n", BoardText.Render(layout, state));
        Assert.Equal(removed, total);
    }

    [Fact]
    public void A_blocked_tap_and_a_refused_turn_still_cost_a_move_but_an_empty_cell_does_not()
    {
        var layout = BoardLayout.Build(BoardText.Parse(new[] { ".v.", ">O<", ".^." }, new[] { 0, 1 }));
        // All three cells the arm tile could turn to hold free tiles, so the hub finds no step.
        // That such taps cost a move is asserted in A_tap_settles_as_the_pieces_decide, which has
        // this same board and a tile stopped by a hub right in front.
        Assert.Equal(TapKind.CannotTurn, BoardRules.Tap(layout, layout.Initial, layout.Cell(1, 1)).Kind);
        Assert.Equal(TapKind.Blocked, BoardRules.Tap(layout, layout.Initial, layout.Cell(0, 1)).Kind);
        var empty = BoardRules.Tap(layout, layout.Initial, layout.Cell(0, 0));
        Assert.Equal(TapKind.Nothing, empty.Kind);
        Assert.False(empty.CostsMove);
    }

    [Fact]
    public void The_turn_step_is_the_smallest_one_every_carried_tile_allows()
    {
        // Up arm tile: step 1 lands on the free tile at the right, step 2 below the bottom edge, step 3 is free.
        var layout = BoardLayout.Build(BoardText.Parse(new[] { ".^.", ".O<" }, new[] { 0, 1 }));
        var outcome = BoardRules.Tap(layout, layout.Initial, layout.Cell(1, 1));
        Assert.Equal((TapKind.Turn, 3), (outcome.Kind, outcome.Step));
        // The tile ends left of the hub but still faces up: a turn changes its cell, not its
        // direction.
        Assert.Equal("...\n^O<\n", BoardText.Render(layout, outcome.State));
    }

    /// <summary>
    /// The tiles sit on nodes 3, 2 and 1 from the top down, and each flies off to the right when
    /// tapped. Tapping y 0 removes node 3 and leaves 2 as the farthest; tapping y 2 removes node 1,
    /// which leaves the length at 2; tapping y 1 removes the last piece and the arm shows nothing.
    /// </summary>
    [Fact]
    public void An_arm_shows_segments_up_to_its_farthest_remaining_piece()
    {
        var layout = BoardLayout.Build(BoardText.Parse(new[] { ">..", ">..", ">..", "O.." }, new[] { 0, 3 }));
        var state = layout.Initial;
        var seen = new List<int>();
        foreach (var y in new[] { 0, 2, 1 })
        {
            state = BoardRules.Tap(layout, state, layout.Cell(0, y)).State;
            seen.Add(BoardText.VisibleArmLength(layout, state, 0, DirectionCode.Up));
        }
        Assert.Equal(new[] { 2, 2, 0 }, seen);
    }

    [Fact]
    public void A_cell_with_both_a_tile_and_a_saw_gives_the_arm_its_tile_and_leaves_the_saw()
    {
        var level = BoardText.Parse(new[] { ".^.", ".O." }, new[] { 0, 1 });
        // A row has one character per cell, so the second piece on (1, 0) is added by hand, before
        // Build reads the level.
        level.saws.Add(new NodeComponent { posX = 1, posY = 0 });
        var layout = BoardLayout.Build(level);
        Assert.Single(layout.CarriedTiles);
        Assert.Empty(layout.CarriedSaws);
        var after = BoardRules.Tap(layout, layout.Initial, layout.Cell(1, 1)).State;
        // The tile moved to the right of the hub and the saw stayed at (1, 0), so sharing a cell
        // at the start does not cut the tile.
        Assert.Equal(".x.\n.O^\n", BoardText.Render(layout, after));
    }

    [Fact]
    public void Equal_boards_reached_by_different_taps_are_equal_states()
    {
        var layout = BoardLayout.Build(BoardText.Parse(new[] { "^.^", "..." }));
        var left = BoardRules.Tap(layout, BoardRules.Tap(layout, layout.Initial, 0).State, 2).State;
        var right = BoardRules.Tap(layout, BoardRules.Tap(layout, layout.Initial, 2).State, 0).State;
        Assert.Equal(left, right);
        // Equal states must hash alike, or a set or dictionary keyed by state would hold one board
        // twice.
        Assert.Equal(left.GetHashCode(), right.GetHashCode());
        // Guards against an equality that holds for any two states, which would pass the checks
        // above.
        Assert.NotEqual(layout.Initial, left);
    }
}
