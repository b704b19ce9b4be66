/*
 * Works the level editor as a player would, through clicks, cell taps and keys, and compares the
 * board as rows of characters or as written level text. Most tests open the editor, draw a small
 * known board and prove it; a proof is what unlocks playing and saving, and a change to the board
 * discards it. The solver runs on a worker thread, so waits for it use real time, while other
 * waits count game time. Own levels are files in the levels folder under the harness's data
 * folder, and several tests read or write them directly.
 */
using System.Numerics;
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Game.Level;
using Slipstone.Game.Level.Solving;
using Slipstone.Tests.Board;
using Slipstone.Tests.Harness;
using Slipstone.Tests.Services;
using Slipstone.UI;
using static Slipstone.Tests.Harness.BoardHarness;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Screens;

public class EditorTests
{
    private const string Backend = "https://backend.test";

    /// <summary>
    /// The fake backend answers every request under its address, so an unwanted one succeeds
    /// quietly and shows up only in the count made by Posts.
    /// </summary>
    private static GameHarness Boot(int coins = 100, int levelIndex = 3)
    {
        var h = new GameHarness(prefs: SavedGame(coins: coins, levelIndex: levelIndex), beforeBoot: g =>
            g.Host.Web.WhenUrlStartsWith(Backend).Respond(200, "ok"));
        h.ReachHome();
        return h;
    }

    /// <summary>
    /// Looked up at each use, because the views belong to whichever game is running.
    /// </summary>
    private static EditorView Editor => Views.editorView;

    private static EditorView OpenEditor(GameHarness h)
    {
        h.ClickNamed(Views.homeView, "EditorButton");
        h.TickUntil(() => Editor.isShow, 1f, "the editor");
        return Editor;
    }

    /// <summary>Presses the centre of a cell of the editor's board with the pointer.</summary>
    private static void TapEditorCell(GameHarness h, int x, int y)
    {
        // The cell centre is in the picture's own space; it goes to world space and then to the
        // screen, so the tap passes through real hit testing.
        var picture = Editor.picture;
        var world = Vector2.Transform(picture.CellCentre(x, y), picture.area.localToWorldMatrix);
        var screen = Canvas.CanvasToScreen(world);
        h.TapScreen(new Vector2(screen.X, screen.Y));
    }

    /// <summary>
    /// The modifiers go down before the key and come up after it, so they are held during the whole
    /// press. The last frame lets the game see them released.
    /// </summary>
    private static void Control(GameHarness h, KeyCode key, bool shift = false)
    {
        h.World.Input.KeyDown(KeyCode.LeftControl);
        if (shift) h.World.Input.KeyDown(KeyCode.LeftShift);
        h.Press(key);
        if (shift) h.World.Input.KeyUp(KeyCode.LeftShift);
        h.World.Input.KeyUp(KeyCode.LeftControl);
        h.Frame();
    }

    /// <summary>
    /// The written form covers the level's stored contents in one string, so two boards can be
    /// compared without walking their lists.
    /// </summary>
    private static string Board() => LevelFileWriter.Write(Editor.board.Level);

    private static int Posts(GameHarness h) => h.Host.Web.Requests.Count(r => r.Method == "POST");

    /// <summary>
    /// Shrinks the board to 3 × 3 and draws the bumper: the right tile at (1, 0) is stopped by the down tile beside it
    /// until that one has gone, so the shortest clear is two taps.
    /// </summary>
    private static void DrawBumper(GameHarness h)
    {
        // Three presses on each stepper take the board from 6 × 6 to 3 × 3. The bare "Less" finds
        // the width stepper, so the height one is looked up under its own parent.
        for (int i = 0; i < 3; i++)
        {
            h.ClickNamed(Editor, "Less");
            h.ClickNamed(Editor.transform.Find("Height")!, "Less");
        }
        Assert.Equal((3, 3), (Editor.board.Level.sizeWidth, Editor.board.Level.sizeHeight));
        // The number keys pick pieces: 1 to 4 are the up, left, down and right tiles, one above
        // their direction values, and 5 is the saw.
        h.Press(KeyCode.Alpha4);
        TapEditorCell(h, 1, 0);
        h.Press(KeyCode.Alpha3);
        TapEditorCell(h, 2, 0);
    }

    /// <summary>
    /// Waits until the solver has answered, whatever the answer; callers check Proved or the status
    /// text themselves.
    /// </summary>
    private static void Prove(GameHarness h)
    {
        h.ClickNamed(Editor, "Prove");
        InRealTime(h, () => !Editor.Thinking, "the proof");
    }

    // The solver runs on a worker thread in real time, while frames here pass as fast as they are ticked.
    private static void InRealTime(GameHarness h, Func<bool> done, string what)
    {
        // The limit is measured on the real clock, since ticked frames say nothing about how long
        // the worker has had. The short sleep gives it time, and the frame lets the editor collect
        // its answer.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "still waiting for " + what);
            Thread.Sleep(1);
            h.Frame();
        }
    }

    [Fact]
    public void A_player_draws_a_board_proves_it_plays_it_for_nothing_saves_it_and_opens_it_again()
    {
        // With a backend set, finding no POST later means that own levels are kept from it, not
        // that there was nowhere to send them.
        using var settings = SettingsScope.Backend(Backend);
        using var h = Boot();
        var editor = OpenEditor(h);
        DrawBumper(h);
        Assert.Equal(new[] { ".>v", "...", "..." }, Rows(editor.board.Level));

        // The keyboard: a saw by the cursor, taken back and put back by the undo keys, then taken back by the button.
        h.Press(KeyCode.Alpha5);
        // The cursor is on the cell tapped last, (2, 0), so two steps down bring it to (2, 2),
        // where the saw appears.
        h.Press(KeyCode.DownArrow);
        h.Press(KeyCode.DownArrow);
        h.Press(KeyCode.Space);
        Assert.Equal(new[] { ".>v", "...", "..x" }, Rows(editor.board.Level));
        Control(h, KeyCode.Z);
        Assert.Equal(new[] { ".>v", "...", "..." }, Rows(editor.board.Level));
        Control(h, KeyCode.Z, shift: true);
        Assert.Equal(new[] { ".>v", "...", "..x" }, Rows(editor.board.Level));
        // Undo and Redo cancel out here and use up the only redo step, so Ctrl+Y has nothing left
        // to do.
        h.ClickNamed(editor, "Undo");
        h.ClickNamed(editor, "Redo");
        Control(h, KeyCode.Y);
        Assert.Equal("Nothing to redo", editor.statusTxt.text);
        h.ClickNamed(editor, "Undo");
        Assert.Equal(new[] { ".>v", "...", "..." }, Rows(editor.board.Level));
        Assert.False(editor.playBtn.interactable);

        // A board that clears, but not within its budget, is not proved.
        var moves = editor.transform.Find("Moves")!;
        // Nine presses leave a budget of 1 move, one fewer than the shortest clear needs.
        for (int i = 0; i < 9; i++) h.ClickNamed(moves, "Less");
        Prove(h);
        Assert.Equal(("Clears in 2 taps, more than its 1 move", false), (editor.statusTxt.text, editor.Proved));
        h.ClickNamed(moves, "More");
        Prove(h);
        Assert.True(editor.Proved);
        Assert.Equal("Clears in 2 taps", editor.statusTxt.text);
        // The proof writes its taps into the level: the down tile goes first, because it blocks
        // the right one.
        Assert.Equal(new[] { (2, 0), (1, 0) }, editor.board.Level.solution.Select(s => (s.posX, s.posY)));

        // Any change un-proves it, even one put straight back.
        h.ClickNamed(editor.transform.Find("Moves")!, "More");
        Assert.False(editor.Proved);
        h.ClickNamed(editor, "Undo");
        Assert.False(editor.Proved);
        Assert.False(editor.saveBtn.interactable);
        // Called past the disabled button, Save must still refuse an unproved board; the folder's
        // absence shows that nothing was written.
        editor.Save();
        Assert.False(Directory.Exists(OwnLevelFiles.Folder));
        // The undo put the same board back but not its proof, so it is proved again before
        // watching, playing and saving.
        Prove(h);

        // Played through the watch first, then for real: a win pays nothing, moves no index, keeps no stars, sends nothing.
        h.ClickNamed(editor, "Watch");
        Assert.True(editor.IsWatching);
        h.TickUntil(() => !editor.IsWatching, 4f, "the solution to play back");
        h.ClickNamed(editor, "Play");
        h.TickUntil(() => Views.gameView.isShow && State == GAME_STATE.IN_GAME, 2f, "the own level");
        Assert.True(OwnLevel.Active);
        Assert.False(Views.gameView.tutObj.activeSelf);
        Assert.Equal(("YOUR LEVEL", "★"), (Views.gameView.levelCaptionTxt.text, Views.gameView.levelTxt.text));
        // These are the solution's taps in order; the second waits for the board to settle so that
        // the right tile has a free way.
        h.TapCell(2, 0);
        h.Settle();
        h.TapCell(1, 0);
        h.TickUntil(() => Views.winView.isShow, 3f, "the win popup");
        Assert.Equal(0, Views.winView.CoinReward);
        h.Tick(1.5f);
        h.ClickNamed(Views.winView, "CollectButton");
        h.TickUntil(() => editor.isShow && State == GAME_STATE.IN_HOME, 3f, "the editor again");
        h.Tick(1f);
        Assert.False(OwnLevel.Active);
        Assert.Equal("You cleared it in 2 taps", editor.statusTxt.text);
        // Coins and level index are still the values Boot saved, both in the preferences and in
        // the running game.
        Assert.Equal((100, 3, 3), (PlayerPrefs.GetInt("Coin"), PlayerPrefs.GetInt("LevelIndex"), Flow.levelIndex));
        Assert.Equal(0, PlayerPrefs.GetInt(LevelRecords.StarsKey + 3));
        Assert.Equal(0, Posts(h));
        Assert.DoesNotContain(h.Log.Lines, l => l.Message.Contains("REQUEST : PlayerScene"));
        Assert.True(editor.Proved);

        h.ClickNamed(editor, "Save");
        var file = Path.Combine(h.Host.DataFolder, "levels", "level-1.json");
        Assert.Equal("Saved as level-1", editor.statusTxt.text);
        var saved = LevelFileReader.Read(file);
        // The file has to match the writer's text exactly, and below it must be the only file in
        // the folder, with no leftover from saving.
        Assert.Equal(LevelFileWriter.Write(editor.board.Level), File.ReadAllText(file));
        Assert.Equal(2, saved.solution.Count);
        Assert.Empty(LevelFileReader.ValidateFile(file));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!));

        h.ClickNamed(editor, "New");
        Assert.Empty(editor.board.Level.tiles);
        h.ClickNamed(editor, "MyLevels");
        h.TickUntil(() => Views.editorLevelsView.isShow, 1f, "the own levels");
        var list = Views.editorLevelsView;
        Assert.Equal("level-1", list.rows[0].nameTxt.text);
        Assert.Equal("3 × 3, 2 moves, 2 taps", list.rows[0].detailTxt.text);
        // The rows are reused for whatever levels exist, so with one level the second row is
        // hidden.
        Assert.False(list.rows[1].gameObject.activeSelf);
        h.ClickNamed(list.rows[0], "Edit");
        h.TickUntil(() => !list.isShow && editor.isShow, 1f, "the level in the editor");
        Assert.Equal(new[] { ".>v", "...", "..." }, Rows(editor.board.Level));
        // Opening the level keeps it proved, because its stored taps came along in the file.
        Assert.True(editor.Proved);
        // Saved again, it writes over the file it came from.
        h.ClickNamed(editor, "Save");
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!));

        // Straight from the list into play; running out of moves goes back to the editor with no fail popup and no coins asked.
        h.Press(KeyCode.Escape);
        h.Tick(0.3f);
        Assert.False(editor.isShow);
        OpenEditor(h);
        h.ClickNamed(editor, "MyLevels");
        h.TickUntil(() => list.isShow, 1f, "the own levels");
        h.ClickNamed(list.rows[0], "PlayLevel");
        h.TickUntil(() => Views.gameView.isShow && State == GAME_STATE.IN_GAME, 2f, "the own level from the list");
        // The right tile is blocked, so each tap spends a move and removes nothing; two of them
        // use up the budget of 2 with both tiles left.
        for (int i = 0; i < 2; i++)
        {
            h.TapCell(1, 0);
            h.Settle();
        }
        h.TickUntil(() => editor.isShow, 4f, "the editor after the moves ran out");
        Assert.Equal("Out of moves: 2 tiles left", editor.statusTxt.text);
        Assert.False(Views.failView.isOpen);
        Assert.Empty(GameManager.instance.boardController.tileHolderList);
        Assert.Equal((100, 3), (PlayerPrefs.GetInt("Coin"), PlayerPrefs.GetInt("LevelIndex")));

        // A hint that finds too few moves left offers nothing to buy here either: back to the editor, saying why.
        h.ClickNamed(editor, "Play");
        h.TickUntil(() => Views.gameView.isShow && State == GAME_STATE.IN_GAME, 2f, "the own level again");
        // One wasted tap leaves 1 move against the 2 still needed, which is the case the hint has
        // to report.
        h.TapCell(1, 0);
        h.Settle();
        h.Press(KeyCode.I);
        // The hint's answer comes from the solver, so this wait is in real time too.
        InRealTime(h, () => editor.isShow, "the editor after the hint");
        Assert.Equal("Needs 2 taps; 1 move left", editor.statusTxt.text);
        Assert.False(Views.failView.isOpen);
        Assert.Equal(100, PlayerPrefs.GetInt("Coin"));
    }

    [Fact]
    public void A_proof_that_comes_back_after_an_edit_is_thrown_away()
    {
        using var h = Boot();
        var editor = OpenEditor(h);
        DrawBumper(h);
        var gate = new ManualResetEventSlim();
        // The real search runs only after the gate opens, which holds the solver still while the
        // board is edited. The timeout keeps a failed test from leaving the worker blocked for
        // good.
        editor.proof.search = (level, limits) =>
        {
            gate.Wait(TimeSpan.FromSeconds(10));
            return EditorProof.Search(level, limits);
        };

        // The edit lands while the solver thinks: its answer is for a board that is gone.
        h.ClickNamed(editor, "Prove");
        Assert.True(editor.Thinking);
        Assert.False(editor.playBtn.interactable);
        h.Press(KeyCode.Alpha1);
        TapEditorCell(h, 0, 2);
        // The edit ends the waiting at once, while the worker is still held at the gate.
        Assert.False(editor.Thinking);
        gate.Set();
        // Waiting for the log line proves that the old answer did arrive and was dropped; without
        // it the checks below could pass just because it was late.
        InRealTime(h, () => h.Log.Lines.Any(l => l.Message == EditorView.ThrownAway), "the stale answer");
        Assert.False(editor.Proved);
        Assert.Equal("Not proved yet", editor.statusTxt.text);

        // Asked again for the board as it stands, the answer counts; an edit a frame after it un-proves the board.
        Prove(h);
        Assert.True(editor.Proved);
        Assert.Equal("Clears in 3 taps", editor.statusTxt.text);
        // The same piece again changes nothing and keeps the proof; another does not.
        TapEditorCell(h, 0, 2);
        Assert.True(editor.Proved);
        h.Press(KeyCode.Alpha3);
        TapEditorCell(h, 0, 2);
        Assert.False(editor.Proved);
        Assert.False(editor.playBtn.interactable);
    }

    [Fact]
    public void A_pasted_code_opens_its_board_unproved_and_a_bad_one_changes_nothing_and_says_why()
    {
        using var h = Boot();
        var editor = OpenEditor(h);
        DrawBumper(h);
        Prove(h);
        var before = Board();
        // The revision shows edits that the text alone would miss, such as a change followed by
        // its reverse.
        int revision = editor.board.Revision;

        // Three kinds of bad code: nothing at all, ordinary text, and a real code whose last three
        // characters were replaced.
        foreach (var bad in new[] { "", "hello", ShareCode.Encode(Boards.Level(new[] { ">..", "...", "..." }))[..^3] + "AAA" })
        {
            h.Host.Platform.SetClipboard(bad);
            h.ClickNamed(editor, "PasteCode");
            // The decoder is asked for its own reason, and the editor must show exactly that text.
            Assert.False(ShareCode.TryDecode(bad, out _, out var problem));
            Assert.Equal(problem, editor.statusTxt.text);
            Assert.Equal((before, revision), (Board(), editor.board.Revision));
            Assert.True(editor.Proved);
        }

        h.ClickNamed(editor, "CopyCode");
        var code = h.Host.Platform.GetClipboard();
        Assert.True(ShareCode.TryDecode(code, out var shared, out _));
        Assert.Equal(before, LevelFileWriter.Write(shared));

        var other = Boards.Level(new[] { "v...", ".O..", "..<.", "...." }, 7, new[] { DirectionCode.Right, 2 });
        h.Host.Platform.SetClipboard(ShareCode.Encode(other));
        h.ClickNamed(editor, "PasteCode");
        Assert.Equal(LevelFileWriter.Write(other), Board());
        // A pasted board arrives unproved whatever it holds; its sender's proof is not taken over.
        Assert.False(editor.Proved);
        Assert.Equal("Code pasted: prove it to save, play or share it", editor.statusTxt.text);
        // The paste is a single undo step, so one press brings the whole earlier board back.
        h.ClickNamed(editor, "Undo");
        Assert.Equal(before, Board());
    }

    [Fact]
    public void A_broken_file_among_the_own_levels_is_named_with_what_is_wrong_and_left_alone()
    {
        using var h = Boot();
        var folder = Path.Combine(h.Host.DataFolder, "levels");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "level-1.json"), "{ not json");
        // This file is well-formed but its size is out of range, so it tests the level rules and
        // not the JSON reader.
        var big = Boards.Level(Enumerable.Repeat(new string('.', 14), 14).ToArray());
        big.tiles.Add(new TileComponent { posX = 0, posY = 0, tileValue = 0 });
        File.WriteAllText(Path.Combine(folder, "level-2.json"), LevelFileWriter.Write(big));
        var good = Boards.Level(new[] { ">..", "...", "..." }, 5);
        // One right tile and a stored tap on it: a level that its own solution clears.
        good.solution.Add(new NodeComponent { posX = 0, posY = 0 });
        File.WriteAllText(Path.Combine(folder, "level-3.json"), LevelFileWriter.Write(good));
        // Level 10 checks the order of the list: by number it follows level-3, while by plain text
        // it would come right after level-1.
        File.WriteAllText(Path.Combine(folder, "level-10.json"), LevelFileWriter.Write(good));

        var editor = OpenEditor(h);
        h.ClickNamed(editor, "MyLevels");
        h.TickUntil(() => Views.editorLevelsView.isShow, 1f, "the own levels");
        var rows = Views.editorLevelsView.rows;
        Assert.Equal(("level-1", "is not JSON (line 1, byte 3)"), (rows[0].nameTxt.text, rows[0].detailTxt.text));
        Assert.StartsWith("A 14 × 14 board is outside", rows[1].detailTxt.text);
        // A level that cannot be read offers no way in, neither to edit nor to play.
        Assert.False(rows[0].editBtn.activeSelf || rows[0].playBtn.activeSelf || rows[1].editBtn.activeSelf);
        Assert.True(rows[2].editBtn.activeSelf);
        Assert.Equal("level-10", rows[3].nameTxt.text);
        Assert.Contains(h.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("level-1.json") && l.Message.Contains("not JSON"));
        // Listing the folder must not repair, rename or overwrite a file it could not read.
        Assert.Equal("{ not json", File.ReadAllText(Path.Combine(folder, "level-1.json")));

        // A saved level whose stored taps clear it comes back proved.
        h.ClickNamed(rows[2], "Edit");
        h.TickUntil(() => editor.isShow && !Views.editorLevelsView.isShow, 1f, "the editor");
        Assert.True(editor.Proved);
        Assert.Equal("Clears in 1 tap", editor.statusTxt.text);
    }

    [Fact]
    public void The_editor_opens_by_itself_with_its_setting_and_the_keyboard_alone_can_place_through_the_focused_board()
    {
        // The setting opens the editor at start, so this test never presses the home screen's
        // button.
        using var settings = SettingsScope.With((EditorView.StartSetting, "true"));
        using var h = Boot();
        h.TickUntil(() => Editor.isShow, 1f, "the editor at start");
        // Tab walks the editor's buttons, top row first: the close button, the six steppers, then the board itself.
        for (int i = 0; i < 8; i++) h.Press(KeyCode.Tab);
        h.Press(KeyCode.Alpha2);
        h.Press(KeyCode.Return);
        Assert.Equal(new[] { (0, 0, DirectionCode.Left) }, Editor.board.Level.tiles.Select(t => (t.posX, t.posY, t.tileValue)));
        // The first Delete falls on the empty cell (1, 0) and does no harm; the cursor then goes
        // back to (0, 0) and the second removes the tile.
        h.Press(KeyCode.RightArrow);
        h.Press(KeyCode.Delete);
        h.Press(KeyCode.LeftArrow);
        h.Press(KeyCode.Delete);
        Assert.Empty(Editor.board.Level.tiles);
        h.Press(KeyCode.Escape);
        h.TickUntil(() => !Editor.isShow && Views.homeView.isShow, 1f, "home after Esc");
    }

    /// <summary>Seven saved levels, a page and one more, the first two of which cannot be opened.</summary>
    internal static void WriteOwnLevels(string dataFolder)
    {
        var folder = Path.Combine(dataFolder, "levels");
        Directory.CreateDirectory(folder);
        // The JSON is valid, but the tile's x of 99 lies outside the 12-wide board, so the level
        // itself is refused.
        File.WriteAllText(Path.Combine(folder, "level-1.json"), "{ \"size\": { \"width\": 12, \"height\": 12 }, \"tiles\": [ { \"position\": { \"x\": 99, \"y\": 0 }, \"direction\": 0 } ], \"moves\": 3 }");
        // This one is not JSON at all, and its long name also tries the room a row has for text.
        File.WriteAllText(Path.Combine(folder, "a level kept from a much older version of the game.json"), "{ not json");
        // Five levels, 2 to 6, join the two broken ones to make seven. Each has a wide size and a
        // budget of 999, with one up tile and the tap that clears it.
        for (int n = 2; n <= 6; n++)
        {
            var level = Boards.Level(Enumerable.Repeat(new string('.', 12), 12).ToArray(), 999);
            level.tiles.Add(new TileComponent { posX = 0, posY = 0, tileValue = DirectionCode.Up });
            level.solution.Add(new NodeComponent { posX = 0, posY = 0 });
            File.WriteAllText(Path.Combine(folder, $"level-{n}.json"), LevelFileWriter.Write(level));
        }
    }

    /// <summary>
    /// Draws the board as one string a row, top row first. A tile wins over a rotator and a rotator
    /// over a saw, and the direction value 0 to 3 picks the arrow, so value 2 gives v.
    /// </summary>
    private static string[] Rows(LevelData level) =>
        Enumerable.Range(0, level.sizeHeight).Select(y => new string(Enumerable.Range(0, level.sizeWidth).Select(x =>
        {
            if (level.tiles.Find(t => t.posX == x && t.posY == y) is { } tile) return "^<v>"[tile.tileValue];
            if (level.rotators.Exists(r => r.posX == x && r.posY == y)) return 'O';
            return level.saws.Exists(s => s.posX == x && s.posY == y) ? 'x' : '.';
        }).ToArray())).ToArray();
}
