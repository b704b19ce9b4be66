/*
 * Plays small boards through the game harness to fix what a tap on a hub does: which step its
 * rotator takes, which tiles are cut and how long the swing lasts. Rows show tiles as arrows, a
 * hub as O and a saw as x, and cells are addressed as column, row from the top left. Arms are
 * numbered 0 up, 1 left, 2 down, 3 right, so a clockwise quarter-turn lowers the number by one and
 * wraps from 0 to 3.
 */
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Tests.Harness;

namespace Slipstone.Tests.Board;

public class RotatorTests
{
    /// <summary>
    /// Each array in arms belongs to one hub; with two hubs, the first goes to the upper or left
    /// one. The level gets 50 moves, which the move checks below count down from.
    /// </summary>
    private static GameHarness Start(string[] rows, params int[][] arms)
    {
        var game = new GameHarness();
        game.BootToHome();
        game.Play(Boards.Level(rows, 50, arms));
        return game;
    }

    /// <summary>
    /// Returns the array unchanged; the numbers are read in pairs of arm and length, so Arms(0, 1,
    /// 2, 1) is one cell up and one cell down.
    /// </summary>
    private static int[] Arms(params int[] pairs) => pairs;

    // Each case: the board with its hubs' arms, the hub tapped, the board once the turn has settled, the log
    // lines of the choice in order, and the tiles the turn removed.
    public static TheoryData<string, string[], int[][], (int, int), string[], string[], int> Turns => new()
    {
        {
            "free cells: a clockwise quarter-turn", new[] { ".<..", ".>..", ".O..", "...." }, new[] { Arms(0, 2) }, (1, 2),
            new[] { "....", "....", ".O><", "...." }, new[] { "ROT STEP 1" }, 0
        },
        {
            "a free tile on the quarter-turn cell: a half-turn", new[] { ".^.", ".O<", "..." }, new[] { Arms(0, 1) }, (1, 1),
            new[] { "...", ".O<", ".^." }, new[] { "CAN NOT ROTATE AT  HAND 0  NODE 0", "ROT STEP 2" }, 0
        },
        {
            "quarter and half blocked: the quarter-turn the other way", new[] { ".^.", ".O<", ".>." }, new[] { Arms(0, 1) }, (1, 1),
            new[] { "...", "^O<", ".>." },
            new[] { "CAN NOT ROTATE AT  HAND 0  NODE 0", "CAN NOT ROTATE AT  HAND 0  NODE 0", "ROT STEP 3" }, 0
        },
        {
            "nothing allowed: nothing moves", new[] { ".v.", ">O<", ".^." }, new[] { Arms(0, 1) }, (1, 1),
            new[] { ".v.", ">O<", ".^." },
            new[] { "CAN NOT ROTATE AT  HAND 0  NODE 0", "CAN NOT ROTATE AT  HAND 0  NODE 0", "CAN NOT ROTATE AT  HAND 0  NODE 0", "CAN NOT ROTATE" }, 0
        },
        {
            "two tiles of one rotator swap by a half-turn", new[] { ".v.", ">O<", ".^." }, new[] { Arms(0, 1, 2, 1) }, (1, 1),
            new[] { ".^.", ">O<", ".v." }, new[] { "CAN NOT ROTATE AT  HAND 0  NODE 0", "ROT STEP 2" }, 0
        },
        {
            "another rotator's tile blocks", new[] { ".^..", ".O<O", "...." }, new[] { Arms(0, 1), Arms(1, 1) }, (1, 1),
            new[] { "....", ".O<O", ".^.." }, new[] { "CAN NOT ROTATE AT  HAND 0  NODE 0", "ROT STEP 2" }, 0
        },
        {
            "a refusal names the arm and the 0-based entry", new[] { "..^..", "..^..", "..O.<", ".....", "....." }, new[] { Arms(0, 2) }, (2, 2),
            new[] { ".....", ".....", "..O.<", "..^..", "..^.." }, new[] { "CAN NOT ROTATE AT  HAND 0  NODE 1", "ROT STEP 2" }, 0
        },
        {
            "a carried saw cuts the free tile it is turned onto", new[] { "v..", ".Ox", ".^." }, new[] { Arms(3, 1) }, (1, 1),
            new[] { "v..", ".O.", ".x." }, new[] { "ROT STEP 1" }, 1
        },
        {
            "a carried saw spares a tile of its own rotator", new[] { "...", ".Ox", ".^." }, new[] { Arms(3, 1, 2, 1) }, (1, 1),
            new[] { "...", "^O.", ".x." }, new[] { "ROT STEP 1" }, 0
        },
        {
            "a carried saw cuts another rotator's tile", new[] { "v..", ".Ox", ".^.", ".O." }, new[] { Arms(3, 1), Arms(0, 1) }, (1, 1),
            new[] { "v..", ".O.", ".x.", ".O." }, new[] { "ROT STEP 1" }, 1
        },
        {
            "a carried tile turned onto a saw is cut", new[] { "v^.", ".Ox" }, new[] { Arms(0, 1) }, (1, 1),
            new[] { "v..", ".Ox" }, new[] { "ROT STEP 1" }, 1
        },
        {
            "a tile moved before its rotator's saw is still cut by it", new[] { "v^.", ".Ox", "..." }, new[] { Arms(0, 1, 3, 1) }, (1, 1),
            new[] { "v..", ".O.", ".x." }, new[] { "ROT STEP 1" }, 1
        },
        {
            "a saw that moved first has left the tile's destination", new[] { "vx.", "^O.", "..." }, new[] { Arms(0, 1, 1, 1) }, (1, 1),
            new[] { "v^.", ".Ox", "..." }, new[] { "ROT STEP 1" }, 0
        },
    };

    /// <summary>
    /// Steps of 1, 2 and 3 clockwise quarter-turns are tried in that order, and the first that
    /// blocks no carried tile wins. With .^. over .O&lt; the tile above the hub would land on the
    /// free tile at (2, 1), so step 1 is refused and step 2 takes it to (1, 2). A refused step logs
    /// one line, for the first blocked node; a saw on the landing cell cuts instead of blocking.
    /// </summary>
    [Theory]
    [MemberData(nameof(Turns))]
    public void A_tap_takes_the_smallest_clockwise_step_the_carried_tiles_allow(
        string why, string[] before, int[][] arms, (int X, int Y) hub, string[] after, string[] lines, int removed)
    {
        using var game = Start(before, arms);
        var tiles = BoardHarness.Remain;
        game.Log.Clear();
        game.TapCell(hub.X, hub.Y);
        game.Settle();
        Assert.True(after.SequenceEqual(game.Picture()), $"{why}: {string.Join("/", game.Picture())}");
        var choice = game.Log.Lines.Select(l => l.Message).Where(m => m.StartsWith("CAN NOT ROTATE") || m.StartsWith("ROT STEP"));
        Assert.Equal(lines, choice);
        // Pieces are handed over arm by arm, and that decides cuts within one rotator: a tile on
        // arm 0 lands on the saw still standing on arm 3 and is removed, while a saw on arm 0 has
        // left before the tile of arm 1 arrives.
        Assert.Equal(tiles - removed, BoardHarness.Remain);
        // A refused turn is charged like any other: the case where nothing moves also expects 49
        // moves left and the rotate sound.
        Assert.Equal(49, BoardHarness.Moves);
        Assert.Contains(game.Host.Audio.played, p => p.source == "rotateSound");
    }

    [Fact]
    public void Carried_tiles_keep_their_own_direction_and_take_their_new_arm()
    {
        using var game = Start(new[] { ".<..", ".>..", ".O..", "...." }, Arms(0, 2));
        var near = BoardHarness.Cell(1, 1).tile!;
        var far = BoardHarness.Cell(1, 0).tile!;
        game.TapCell(1, 2);
        game.Settle();
        Assert.Same(near, BoardHarness.Cell(2, 2).tile);
        Assert.Same(far, BoardHarness.Cell(3, 2).tile);
        // Arm 0 becomes arm 3 and the nodes stay 1 and 2. The last number is the arrow's own
        // facing, 3 for > and 1 for <, which the turn leaves alone.
        Assert.Equal((3, 1, 3), (near.directionInRotator, near.nodeIndexInRotator, near.currentDirection));
        Assert.Equal((3, 2, 1), (far.directionInRotator, far.nodeIndexInRotator, far.currentDirection));
        Assert.Equal(-90f, BoardHarness.Cell(1, 2).rotator!.mainHandRoot.localRotationZ, 3);
    }

    [Fact]
    public void A_half_turn_passes_through_the_quarter_turn_node_and_takes_a_quarter_of_a_second()
    {
        using var game = Start(new[] { ".v.", "<O.", "..." }, Arms(1, 1));
        var tile = BoardHarness.Cell(0, 1).tile!;
        var waypoint = BoardHarness.Cell(1, 0).transform.position;
        game.World.Input.PointerDown(ScreenOf(1, 1));
        game.Frame();
        var tapped = game.World.Clock.time;
        game.World.Input.PointerUp(ScreenOf(1, 1));
        // Half of the 0.25 s swing is 0.125 s; taking off one 60 Hz frame stops at a frame next to
        // the middle. On a radius of one, 6 degrees make a chord of about 0.105, just under the
        // limit of 0.11.
        game.TickUntil(() => game.World.Clock.time - tapped >= 0.125f - 0.017f);
        // The frames fall half a frame either side of the swing's middle, 6 degrees of its arc away from the waypoint.
        Assert.True(System.Numerics.Vector3.Distance(waypoint, tile.transform.position) < 0.11f, $"at the waypoint, not {tile.transform.position}");
        // The tile's collider comes back on when the turn is over, which makes it the end mark for
        // the measured time.
        game.TickUntil(() => tile.collider.enabled, 1f);
        Assert.InRange(game.World.Clock.time - tapped, 0.25f - 0.035f, 0.25f + 0.035f);
        Assert.Same(tile, BoardHarness.Cell(2, 1).tile);
        Assert.Equal(BoardHarness.Cell(2, 1).transform, tile.transform.parent);
        Assert.Equal(-180f, BoardHarness.Cell(1, 1).rotator!.mainHandRoot.localRotationZ, 3);
    }

    [Fact]
    public void A_waypoint_beyond_the_edge_is_passed_where_that_cell_would_lie()
    {
        using var game = Start(new[] { "<O.", "..v" }, Arms(1, 1));
        var tile = BoardHarness.Cell(0, 0).tile!;
        var board = GameManager.instance.boardGenerator;
        // No cell exists in row -1, so its place is computed in the board's local space and then
        // taken to world space.
        var beyond = board.transform.TransformPoint(new System.Numerics.Vector3(board.CellLocalPosition(1, -1), 0f));
        game.World.Input.PointerDown(ScreenOf(1, 0));
        game.Frame();
        var tapped = game.World.Clock.time;
        game.World.Input.PointerUp(ScreenOf(1, 0));
        game.TickUntil(() => game.World.Clock.time - tapped >= 0.125f - 0.017f);
        Assert.True(System.Numerics.Vector3.Distance(beyond, tile.transform.position) < 0.11f, $"above the board, not at {tile.transform.position}");
        game.Settle();
        Assert.Equal(new[] { ".O<", "..v" }, game.Picture());
        // The quarter-turn is refused because its landing cell is off the board, yet the half-turn
        // may swing across that space.
        Assert.True(game.Log.Contains("CAN NOT ROTATE AT  HAND 1  NODE 0"));
    }

    [Fact]
    public void A_refused_turn_shows_the_indicator_costs_a_move_and_can_be_tapped_again_at_once()
    {
        using var game = Start(new[] { ".v.", ">O<", ".^." }, Arms(0, 1));
        var rotator = BoardHarness.Cell(1, 1).rotator!;
        game.TapCell(1, 1);
        // Checked before any settling: the refusal leaves the hub's collider on, so the second tap
        // is received and the count falls from 50 to 48.
        Assert.True(rotator.rotWrong.activeSelf);
        Assert.True(rotator.GetComponent<Collider2D>()!.enabled);
        game.TapCell(1, 1);
        Assert.Equal(48, BoardHarness.Moves);
        game.Tick(0.26f);
        Assert.False(rotator.rotWrong.activeSelf);
    }

    [Fact]
    public void A_second_tap_during_a_turn_is_not_received()
    {
        using var game = Start(new[] { ".<..", ".>..", ".O..", "...." }, Arms(0, 2));
        game.TapCell(1, 2);
        game.TapCell(1, 2);
        game.Settle();
        Assert.Equal(49, BoardHarness.Moves);
        Assert.Single(game.Log.Lines, l => l.Message.StartsWith("ROT STEP"));
    }

    [Fact]
    public void A_carried_saw_takes_its_cell_at_the_start_of_the_turn_and_ends_on_its_new_arm()
    {
        using var game = Start(new[] { "v..", ".Ox", ".^." }, Arms(3, 1));
        var saw = BoardHarness.Cell(2, 1).saw!;
        game.TapCell(1, 1);
        // Cells change hands when the turn starts, not when it ends: the tile has already given up
        // (1, 2) here, though the swing is still to come.
        Assert.Null(BoardHarness.Cell(1, 2).tile);
        Assert.Same(saw, BoardHarness.Cell(1, 2).saw);
        game.Settle();
        Assert.Equal(1, BoardHarness.Remain);
        game.Tick(0.2f);
        Assert.Equal(2, saw.directionInRotator);
        Assert.Same(BoardHarness.Cell(1, 1).rotator, saw.rotatorParent);
    }

    [Fact]
    public void An_arm_shows_as_many_segments_as_the_node_of_its_farthest_piece()
    {
        using var game = Start(new[] { "...<", "...<", "...<", "...O" }, Arms(0, 3));
        // Index 0 is the segment at node 1, next to the hub. Removing the tile at node 3 hides the
        // third segment; removing node 1 hides nothing, because node 2 is still occupied; removing
        // node 2 leaves the arm empty and hides them all.
        var segments = BoardHarness.Cell(3, 3).rotator!.rootHandList[0].handsList;
        bool[] Shown() => segments.Select(s => s.gameObject.activeSelf).ToArray();
        Assert.Equal(new[] { true, true, true }, Shown());
        game.TapCell(3, 0);
        Assert.Equal(new[] { true, true, false }, Shown());
        game.TapCell(3, 2);
        Assert.Equal(new[] { true, true, false }, Shown());
        game.TapCell(3, 1);
        Assert.Equal(new[] { false, false, false }, Shown());
    }

    [Fact]
    public void Only_the_named_arms_are_built_and_an_odd_last_number_is_ignored()
    {
        // Read as (0, 2) and (3, 1) with the final 2 left over: two segments up, one to the right,
        // none on the other arms.
        using var game = Start(new[] { ".....", ".....", "..O..", "....." }, Arms(0, 2, 3, 1, 2));
        var hands = BoardHarness.Cell(2, 2).rotator!.rootHandList;
        Assert.Equal(new[] { 2, 0, 0, 1 }, hands.Select(h => h.handsList.Count));
    }

    private static System.Numerics.Vector2 ScreenOf(int column, int row)
    {
        var s = Camera.main!.WorldToScreenPoint(BoardHarness.Cell(column, row).transform.position);
        return new System.Numerics.Vector2(s.X, s.Y);
    }
}
