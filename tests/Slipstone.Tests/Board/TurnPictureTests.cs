/*
 * Follows rotator turns frame by frame and checks the picture, not just the settled board. The
 * first theory compares each carried tile with the socket drawn for its node, the second watches a
 * carried saw approach and cut a tile, and the third compares the camera's drawn area with the
 * play area. The turn tests look for their rotator at the centre cell, column width / 2 and row
 * height / 2, so a new case must put the hub there.
 */
using System.Numerics;
using Slipstone.Engine;
using Slipstone.Game.Board;
using Slipstone.Game.Flow;
using Slipstone.Tests.Harness;

namespace Slipstone.Tests.Board;

/// <summary>What a turn looks like frame by frame: the arms and the pieces they carry move as one picture.</summary>
public class TurnPictureTests
{
    private static GameHarness Start(string[] rows, params int[][] arms)
    {
        var game = new GameHarness();
        game.BootToHome();
        game.Play(Boards.Level(rows, 50, arms));
        return game;
    }

    /// <summary>The frame drawn round node <paramref name="node"/> of an arm: the socket of its segment.</summary>
    private static Transform Socket(RotatorElement rotator, int arm, int node) =>
        rotator.rootHandList[arm].handsList[node - 1].gameObject.GetComponentsInChildren<UprightPicture>().Single().transform;

    // Each case: the board, the rotator's arms, and the carried pieces by (arm, node, cell at the start).
    public static TheoryData<string, string[], int[], (int, int, int, int)[]> Turns => new()
    {
        { "a quarter-turn of a two-cell arm", new[] { "..^..", "..<..", "..O..", ".....", "....." }, new[] { 0, 2 }, new[] { (0, 1, 2, 1), (0, 2, 2, 0) } },
        { "a half-turn", new[] { "..^..", "..v..", "..O<.", ".....", "....." }, new[] { 0, 2 }, new[] { (0, 1, 2, 1), (0, 2, 2, 0) } },
        { "a quarter-turn the other way", new[] { ".^.", ".O<", ".>." }, new[] { 0, 1 }, new[] { (0, 1, 1, 0) } },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Every_frame_of_a_turn_the_carried_pieces_sit_on_their_upright_frames_and_swing_about_the_hub(
        string why, string[] rows, int[] arms, (int, int, int, int)[] carried)
    {
        using var game = Start(rows, arms);
        var rotator = BoardHarness.Cell(rows[0].Length / 2, rows.Length / 2).rotator!;
        var hub = rotator.transform.position;
        // Taken before the tap, while the start cells still hold the tiles. The arm keeps its
        // starting index throughout, because the drawn arm turns with its pieces.
        var pieces = carried.Select(c => (Arm: c.Item1, Node: c.Item2, Tile: BoardHarness.Cell(c.Item3, c.Item4).tile!)).ToArray();
        var size = GameManager.instance.boardGenerator.tileSize;

        game.TapCell(rotator.tileHolder.posX, rotator.tileHolder.posY);
        var frames = 0;
        do
        {
            foreach (var (arm, node, tile) in pieces)
            {
                var frame = Socket(rotator, arm, node);
                // Segment and tile may drift apart by no more than a hundredth of a cell, right
                // after the tap as well as during the swing.
                Assert.True(Vector3.Distance(frame.position, tile.transform.position) < 0.01f * size,
                    $"{why}: node {node} drawn at {frame.position}, its tile at {tile.transform.position}");
                // Keeps the path a circle: a tile moved straight between its start and end cells
                // would come closer to the hub than node * size.
                Assert.Equal(node * size, Vector3.Distance(hub, tile.transform.position), 2);
                Assert.Equal(0f, frame.rotationZ, 2);
                Assert.Equal(0f, tile.transform.rotationZ, 2);
            }
            game.Frame();
            frames++;
        } while (!game.Settled() && frames < 60);
        Assert.True(game.Settled(), why);
    }

    // Each case: the board, the rotator's arms, and the free tile the carried saw is turned onto.
    [Theory]
    [InlineData("a quarter-turn", new[] { "v..", ".Ox", ".^." }, new[] { 3, 1 }, 1, 2)]
    [InlineData("a half-turn", new[] { "v..", "<Ox", ".^." }, new[] { 3, 1, 2, 1 }, 0, 1)]
    [InlineData("a quarter-turn from two cells out", new[] { "v....", ".....", "..Oxx", ".....", "..^.." }, new[] { 3, 2 }, 2, 4)]
    public void A_turned_saw_cuts_its_tile_when_and_where_the_blade_reaches_it(string why, string[] rows, int[] arms, int x, int y)
    {
        using var game = Start(rows, arms);
        var rotator = BoardHarness.Cell(rows[0].Length / 2, rows.Length / 2).rotator!;
        var victim = BoardHarness.Cell(x, y).tile!;
        // Kept because the tile is gone when the blade's distance and the blood are measured.
        var at = victim.transform.position;
        // The last child of arm 3 is the outermost saw: with ..Oxx that is the one at (4, 2),
        // which a quarter-turn takes to (2, 4).
        var saw = rotator.rootHandList[3].childList.Last()!.GetComponent<SawElement>()!;
        var size = GameManager.instance.boardGenerator.tileSize;
        var tiles = BoardHarness.Remain;

        var hub = Camera.main!.WorldToScreenPoint(rotator.transform.position);
        game.World.Input.PointerDown(new Vector2(hub.X, hub.Y));
        game.Frame();
        // No frame runs between the release and the three checks, so they see the board as the tap
        // left it, with the swing still ahead.
        game.World.Input.PointerUp(Vector2.Zero);
        // The cell is the saw's at once; the tile is off the board and takes no tap from then on.
        Assert.Null(BoardHarness.Cell(x, y).tile);
        Assert.Same(saw, BoardHarness.Cell(x, y).saw);
        Assert.False(victim.collider.enabled);

        var frames = 0;
        // The variable is not reassigned; it compares equal to null once the tile is destroyed,
        // and 30 frames bound the wait.
        while (victim != null && frames++ < 30)
        {
            Assert.True(Vector3.Distance(saw.transform.position, at) > size * 0.95f, $"{why}: the tile still stands with the blade on it");
            Assert.Equal(tiles, BoardHarness.Remain);
            game.Frame();
        }
        Assert.True(victim == null, $"{why}: the tile was cut");
        var apart = Vector3.Distance(saw.transform.position, at);
        // The cut has to fall while the blade is between half a cell and 1.05 cells away. Together
        // with the 0.95 check in the loop, that pins it to the moment the blade comes within about
        // one cell.
        Assert.True(apart <= size * 1.05f && apart > 0.5f * size, $"{why}: cut with the blade {apart} away, while the saw was on its way");
        Assert.Equal(tiles - 1, BoardHarness.Remain);
        Assert.All(saw.bloodVfx.Particles, p => Assert.True(Vector2.Distance(p.position, new Vector2(at.X, at.Y)) < size * 0.75f,
            $"{why}: blood at {p.position}, the tile was at {at}"));
        Assert.NotEmpty(saw.bloodVfx.Particles);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(9, 12)]
    public void The_camera_draws_the_board_whole_and_nothing_beyond_the_play_area_round_it(int width, int height)
    {
        var rows = Enumerable.Range(0, height).Select(r => r == 0 ? "^" + new string('.', width - 1) : new string('.', width)).ToArray();
        using var game = Start(rows);
        var board = GameManager.instance.boardGenerator;
        var camera = Camera.main!;
        var area = camera.drawArea!.Value;
        var play = board.playArea;
        // The margin counts in cells, so it goes through tileSize to world units and then to
        // pixels. The drawn area is wider than the play area by twice this amount.
        var margin = board.frameMargin * board.tileSize * camera.pixelsPerUnit;
        Assert.Equal(play.x - margin, area.x, 0.01f);
        Assert.Equal(play.y - margin, area.y, 0.01f);
        Assert.Equal(play.xMax + margin, area.xMax, 0.01f);
        Assert.Equal(play.yMax + margin, area.yMax, 0.01f);
        foreach (var cell in GameManager.instance.boardController.tileHolderList)
        {
            var centre = camera.WorldToScreenPoint(cell.transform.position);
            var half = board.tileSize * camera.pixelsPerUnit / 2f;
            // Two opposite corners inside a rectangle put the whole cell inside it.
            Assert.True(area.Contains(new Vector2(centre.X - half, centre.Y - half)) && area.Contains(new Vector2(centre.X + half, centre.Y + half)),
                $"cell ({cell.posX},{cell.posY}) reaches past the drawn area");
        }
    }
}
