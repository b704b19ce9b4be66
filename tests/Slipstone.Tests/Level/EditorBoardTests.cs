/*
 * Drives EditorBoard the way an editing session does: load a board, press a tool on a cell, resize
 * or undo, then read the level back. Start supplies a loaded board and Arms turns its hubs' hands
 * into a short text to compare. Edits answer true or false, and a refused one must leave both
 * level and revision alone.
 */
using Slipstone.Game.Level;
using Slipstone.Tests.Board;
using Slipstone.UI;

namespace Slipstone.Tests.Level;

public class EditorBoardTests
{
    /// <summary>
    /// Asserts the load, so a badly drawn board fails here and not in a later check. The 10 is the
    /// move budget.
    /// </summary>
    private static EditorBoard Start(string[] rows, params int[][] arms)
    {
        var board = new EditorBoard();
        Assert.True(board.Load(Boards.Level(rows, 10, arms)));
        return board;
    }

    private static string Arms(EditorBoard board) => string.Join(" | ", board.Level.rotators.Select(r => string.Join(",", r.hands)));

    /// <summary>An arm grows from the nearest hub in line out to the cell pressed; pressed on its last cell it is cut back one.</summary>
    [Theory]
    [InlineData(3, 2, "3,1")]
    [InlineData(5, 2, "3,3")]
    [InlineData(2, 0, "0,2")]
    [InlineData(2, 4, "2,2")]
    [InlineData(0, 2, "1,2")]
    public void An_arm_reaches_from_the_hub_to_the_cell_pressed(int x, int y, string hands)
    {
        // The hub is at (2, 2), so pressing (5, 2) gives right with 5 - 2 = 3 nodes.
        var board = Start(new[] { "......", "......", "..O...", "......", "......", "......" });
        Assert.True(board.Place(EditorTool.Arm, x, y));
        Assert.Equal(hands, Arms(board));
    }

    [Fact]
    public void An_arm_pressed_at_its_end_shrinks_and_the_eraser_cuts_it_where_it_presses()
    {
        var board = Start(new[] { "......", "O.....", "......" }, new[] { 3, 4 });
        Assert.True(board.Place(EditorTool.Arm, 4, 1));
        Assert.Equal("3,3", Arms(board));
        Assert.True(board.Place(EditorTool.Eraser, 2, 1));
        Assert.Equal("3,1", Arms(board));
        // Node 1 is now the last cell, so the arm shrinks to 0 and its pair disappears instead of
        // staying as "3,0".
        Assert.True(board.Place(EditorTool.Arm, 1, 1));
        Assert.Equal("", Arms(board));
        Assert.True(board.Undo());
        Assert.Equal("3,1", Arms(board));
    }

    /// <summary>A change that would break the board is refused with its reason, and the board stays as it was.</summary>
    [Theory]
    [InlineData(EditorTool.Arm, 5, 5, "An arm grows from a hub")]
    [InlineData(EditorTool.Hub, 3, 1, "Node 2 of arm right lies on the hub")]
    [InlineData(EditorTool.Arm, 1, 4, "The saw on node 3 of arm down would be turned off the board")]
    public void A_change_that_breaks_the_board_is_refused_and_says_why(EditorTool tool, int x, int y, string why)
    {
        // The hub is at (1, 1). A down arm to (1, 4) would carry the saw at distance 3, and a turn
        // to the left would put it at x = -2.
        var board = Start(new[] { "......", ".O....", "......", "......", ".x....", "......" }, new[] { 3, 2 });
        // Kept as text, because the level object itself may change under the edit.
        var before = LevelFileWriter.Write(board.Level);
        int revision = board.Revision;
        Assert.False(board.Place(tool, x, y));
        Assert.StartsWith(why, board.Refusal);
        Assert.Equal((before, revision), (LevelFileWriter.Write(board.Level), board.Revision));
    }

    [Fact]
    public void A_smaller_board_drops_what_falls_outside_and_cuts_arms_back_to_the_edge()
    {
        // With 4 columns and 3 rows left, the hub at (1, 1) has room for 2 nodes to the right and
        // 1 below.
        var board = Start(new[] { "^....v", ".O....", "......", ".....<" }, new[] { 3, 4, 2, 2 });
        Assert.True(board.Resize(4, 3));
        Assert.Equal(new[] { (0, 0, 0) }, board.Level.tiles.Select(t => (t.posX, t.posY, t.tileValue)));
        Assert.Equal("3,2,2,1", Arms(board));
        Assert.False(board.Resize(2, 3));
        Assert.False(board.Resize(13, 3));
        // The budget is 10 already, so nothing changes and the answer is false; 2000 is cut to the
        // maximum and still counts as a change.
        Assert.False(board.SetMoves(10));
        Assert.True(board.SetMoves(2000));
        Assert.Equal(EditorBoard.MaxMoves, board.Level.moves);
    }
}
