/*
 * Checks how level data becomes a live board: where cells land, which entries are dropped, how
 * arms are shortened, and how a level file is imported. Most tests draw a small level as text,
 * play it from the home screen and then read the cells, the counters or the game state. The import
 * test instead gives the parser a temporary project folder and inspects the record it fills.
 */
using System.Numerics;
using Slipstone.Game.Flow;
using Slipstone.Game.Level;
using Slipstone.Tests.Harness;

namespace Slipstone.Tests.Board;

public class BoardConstructionTests
{
    /// <summary>
    /// Boots as far as the home screen, from where a level can be played. The caller owns the
    /// harness and must dispose it.
    /// </summary>
    private static GameHarness Home()
    {
        var game = new GameHarness();
        game.BootToHome();
        return game;
    }

    private static GameManager Flow => GameManager.instance;

    [Fact]
    public void Cells_are_laid_out_row_by_row_from_the_top_left_around_the_board_origin()
    {
        using var game = Home();
        game.Play(Boards.Level(new[] { "^...", "....", "...v" }, moves: 7));
        var cells = Flow.boardController.tileHolderList;
        Assert.Equal(12, cells.Count);
        // With four columns, index 6 must be column 2 of row 1.
        Assert.All(cells, (cell, i) => Assert.Equal((i % 4, i / 4, i), (cell.posX, cell.posY, cell.cellIndex)));
        // Cells are one unit apart and centred on the origin: the first lies at x = -(4 - 1) / 2 =
        // -1.5 and y = (3 - 1) / 2 = 1. Rows count downwards while y grows upwards. The anchor is
        // the board's top left corner, half a cell further out at (-2, 1.5).
        Assert.Equal(new Vector3(-1.5f, 1f, 0f), cells[0].transform.localPosition);
        Assert.Equal(new Vector3(1.5f, -1f, 0f), cells[11].transform.localPosition);
        Assert.Equal(new Vector2(-2f, 1.5f), Flow.boardGenerator.anchorBoard);
        Assert.Equal((4, 3, 7, 2), (Flow.boardGenerator.sizeX, Flow.boardGenerator.sizeY, BoardHarness.Moves, BoardHarness.Remain));
        Assert.Same(cells[0], cells[0].tile!.tileHolder);
        Assert.Equal(cells[0].transform, cells[0].tile!.transform.parent);
    }

    [Fact]
    public void A_one_cell_board_puts_its_cell_on_the_origin()
    {
        using var game = Home();
        game.Play(Boards.Level(new[] { "^" }));
        Assert.Equal(Vector3.Zero, Flow.boardController.tileHolderList.Single().transform.localPosition);
    }

    [Fact]
    public void Entries_outside_the_grid_are_skipped_and_not_counted()
    {
        using var game = Home();
        var level = Boards.Level(new[] { "^.", ".." });
        // Column and row need checking separately. On this 2 × 2 board, y * 2 + x gives 2 for
        // (2,0) and 1 for (-1,1), both indexes of real cells, so a check of the index alone would
        // let these two tiles in.
        level.tiles.Add(new TileComponent { posX = 2, posY = 0, tileValue = 1 });
        level.tiles.Add(new TileComponent { posX = -1, posY = 1 });
        level.saws.Add(new NodeComponent { posX = 0, posY = 5 });
        level.rotators.Add(new RotatorComponent { posX = 7, posY = 7, hands = new() { 0, 1 } });
        game.Play(level);
        Assert.Equal(1, BoardHarness.Remain);
        Assert.Single(game.Tiles());
        Assert.Equal(new[] { "^.", ".." }, game.Picture());
    }

    [Fact]
    public void A_level_without_tiles_starts_with_none_left_and_is_not_won_by_itself()
    {
        using var game = Home();
        game.Play(Boards.Level(new[] { "x.", ".O" }));
        // Half a second of play gives a win check the chance to fire on the zero count.
        game.Tick(0.5f);
        Assert.Equal(0, BoardHarness.Remain);
        Assert.Equal(GAME_STATE.IN_GAME, BoardHarness.State);
    }

    [Fact]
    public void An_arm_that_would_leave_the_board_or_overlap_keeps_the_nodes_that_fit()
    {
        using var game = Home();
        var level = Boards.Level(new[] { "...", ".O.", "^O.", "..." });
        // Hands are (direction, length) pairs, with 0 up and 1 left. From (1,1) the upward arm of
        // 5 has room for one node before the edge, and direction 7 is unknown.
        level.rotators[0].hands = new() { 0, 5, 7, 1 };
        // From (1,2) the left arm fits even though a tile stands on its cell, but the upward one
        // would run into the first hub and gets no node.
        level.rotators[1].hands = new() { 1, 1, 0, 1 };
        game.Play(level);
        var first = BoardHarness.Cell(1, 1).rotator!;
        var second = BoardHarness.Cell(1, 2).rotator!;
        Assert.Equal(1, first.rootHandList[0].handLenght);
        Assert.Equal(1, second.rootHandList[1].handLenght);
        Assert.Equal(0, second.rootHandList[0].handLenght);
        game.TapCell(1, 1);
        game.TapCell(1, 2);
        game.Settle();
        // Both shortened rotators still turn, each for one of the default 50 moves.
        Assert.Equal(48, BoardHarness.Moves);
    }

    [Fact]
    public void A_tile_with_a_direction_the_format_does_not_know_is_built_and_never_moves()
    {
        using var game = Home();
        var level = Boards.Level(new[] { "...", "...", "..v" });
        // Directions run from 0 to 3, so 7 points nowhere. The tile still counts as remaining, and
        // tapping it costs a move though it stays in its cell.
        level.tiles.Add(new TileComponent { posX = 1, posY = 1, tileValue = 7 });
        game.Play(level);
        Assert.Equal(2, BoardHarness.Remain);
        game.TapCell(1, 1);
        game.Settle();
        Assert.Same(BoardHarness.Cell(1, 1), BoardHarness.Cell(1, 1).tile!.tileHolder);
        Assert.Equal(49, BoardHarness.Moves);
    }

    [Fact]
    public void The_board_can_be_hidden_and_shown_again()
    {
        using var game = Home();
        game.Play(Boards.Level(new[] { "^." }));
        var teleport = Slipstone.Engine.EngineObject.FindObjectOfType<BoardTeleport>()!;
        teleport.TeleportToNewPosition();
        // Hiding switches the board object off; despite the method names, no position is checked
        // here.
        Assert.False(Flow.boardGenerator.gameObject.activeSelf);
        teleport.TeleportBackToOriginalPosition();
        Assert.True(Flow.boardGenerator.gameObject.activeSelf);
    }

    [Fact]
    public void The_importer_reads_a_level_file_into_a_fresh_record_and_stops_at_a_missing_one()
    {
        var root = Directory.CreateTempSubdirectory("slipstone-import").FullName;
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(root, "Assets/Resources/LevelDataJson/MT")).FullName;
            // The file leaves out moves, saws and the tile's direction, which must read as 0, an
            // empty list and 0, and it carries an unknown property that must be ignored.
            File.WriteAllText(Path.Combine(folder, "board_MT_1.json"),
                """{"size":{"width":3,"height":2},"tiles":[{"position":{"x":1,"y":0}}],"rotators":[{"position":{"x":0,"y":1},"hands":[0,1,3,1,2]}],"extra":true}""");
            using var game = Home();
            var parser = Slipstone.Engine.EngineObject.FindObjectOfType<LevelParser>()!;
            parser.projectRoot = root;
            Assert.True(parser.ParseData(1));
            var level = parser.levelData;
            Assert.Equal("Assets/Resources/LevelDataJson/MT/board_MT_1.json", parser.fileName);
            Assert.Equal((3, 2, 0), (level.sizeWidth, level.sizeHeight, level.moves));
            Assert.Equal(0, level.tiles.Single().tileValue);
            Assert.Empty(level.saws);
            // The list is kept as written, including the last 2, which has no partner to form a
            // pair.
            Assert.Equal(new[] { 0, 1, 3, 1, 2 }, level.rotators.Single().hands);
            Assert.False(parser.ParseData(2));
            // A failed import still replaces the record, so the tile of level 1 must not linger in
            // it.
            Assert.Empty(parser.levelData.tiles);
            Assert.True(game.Log.Contains(Slipstone.Engine.LogLevel.Error, "board_MT_2.json"));
        }
        finally
        {
            // The game is declared inside the try block, so it is disposed before its project
            // folder is deleted.
            Directory.Delete(root, true);
        }
    }
}
