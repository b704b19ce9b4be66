/*
 * Covers reading level files from text, from disk and from a folder. Parse is lenient about what
 * is left out and throws a LevelFileException for what it cannot read, while Validate returns its
 * findings as a list and also reports levels that read well but could not be played. The tests on
 * disk use temporary files and check that pipes, devices, huge, missing and damaged files end in
 * that same error. The last tests cover loading numbered files in order and writing a level back.
 */
using Slipstone.Engine;
using Slipstone.Game.Level;

namespace Slipstone.Tests.Level;

public class LevelFileReaderTests
{
    /// <summary>
    /// Shared by several tests, which rely on its oddities: tiles out of board order, a fifth hands
    /// entry without a partner, and a wall. Changing a value here means changing the numbers
    /// expected in those tests.
    /// </summary>
    private const string Full = """
        {
          "size": { "width": 4, "height": 3 },
          "solution": { "steps": [ { "x": 1, "y": 2 }, { "x": 0, "y": 0 } ] },
          "tiles": [ { "position": { "x": 1, "y": 2 }, "direction": 3 }, { "position": { "x": 0, "y": 0 }, "direction": 1 } ],
          "saws": [ { "position": { "x": 3, "y": 0 } } ],
          "rotators": [ { "position": { "x": 2, "y": 1 }, "hands": [0, 1, 3, 1, 2], "direction": 2 } ],
          "walls": [ { "x": 9 } ],
          "moves": 7
        }
        """;

    [Fact]
    public void Every_key_goes_to_its_field_in_order()
    {
        var level = LevelFileReader.Parse(Full, "full.json");
        Assert.Equal((4, 3, 7), (level.sizeWidth, level.sizeHeight, level.moves));
        Assert.Equal(new[] { (1, 2), (0, 0) }, level.solution.Select(s => (s.posX, s.posY)));
        Assert.Equal(new[] { (1, 2, 3), (0, 0, 1) }, level.tiles.Select(t => (t.posX, t.posY, t.tileValue)));
        Assert.Equal((3, 0), (level.saws[0].posX, level.saws[0].posY));
        var rotator = Assert.Single(level.rotators);
        Assert.Equal((2, 1, 2), (rotator.posX, rotator.posY, rotator.direction));
        Assert.Equal(new[] { 0, 1, 3, 1, 2 }, rotator.hands);
        // The file has a wall entry, but it does not reach the record, and Validate below does not
        // report it either.
        Assert.Empty(level.walls);
        // Parse accepted the odd hands list above; only Validate objects, and the unpaired entry
        // is its single finding.
        var unpaired = Assert.Single(LevelFileReader.Validate(Full, "full.json"));
        Assert.Equal("$.rotators[0].hands", unpaired.JsonPath);
        Assert.Contains("the last one, 2, pairs with nothing", unpaired.Message);
    }

    // What the lenient read gives for files that leave things out.
    public static TheoryData<string, string, Func<LevelData, object>, object> Absent => new()
    {
        { "no saws: an empty saw list", """{ "size": { "width": 2, "height": 2 } }""", l => l.saws.Count, 0 },
        { "no moves: a budget of 0", """{ "tiles": [] }""", l => l.moves, 0 },
        { "a tile without direction points up", """{ "tiles": [ { "position": { "x": 1, "y": 0 } } ] }""", l => l.tiles[0].tileValue, 0 },
        { "a tile without position is at (0, 0)", """{ "tiles": [ { "direction": 2 } ] }""", l => (l.tiles[0].posX, l.tiles[0].posY), (0, 0) },
        { "no size: 0 by 0", """{ }""", l => (l.sizeWidth, l.sizeHeight), (0, 0) },
        { "a null value reads as absent", """{ "moves": null, "saws": null }""", l => (l.moves, l.saws.Count), (0, 0) },
        { "a whole number written with a fraction", """{ "moves": 12.0 }""", l => l.moves, 12 },
        { "unknown keys are ignored", """{ "bombs": [1], "offsetX": 3.5, "moves": 2 }""", l => (l.bombs.Count, l.offsetX, l.moves), (0, 0f, 2) },
    };

    /// <summary>
    /// Field and expected value are both boxed, so their types must match as well as their numbers:
    /// offsetX is compared with 0f, not 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Absent))]
    public void Absent_keys_read_as_zero_and_empty(string name, string json, Func<LevelData, object> field, object expected)
    {
        Assert.Equal(expected, field(LevelFileReader.Parse(json, name)));
    }

    [Fact]
    public void An_odd_hands_entry_is_ignored_by_the_board_but_kept_in_the_record()
    {
        var level = LevelFileReader.Parse(Full, "full.json");
        var layout = Slipstone.Game.Level.Solving.BoardLayout.Build(level);
        // ArmLength is indexed by direction. The pairs (0, 1) and (3, 1) give up and right one
        // node each, and the trailing 2 adds no arm.
        Assert.Equal(new[] { 1, 0, 0, 1 }, layout.Rotators[0].ArmLength);
    }

    /// <summary>
    /// The second file names no tiles, so a list shared between reads would show the first file's
    /// two tiles in it, or lose them from the first level.
    /// </summary>
    [Fact]
    public void Each_file_gets_lists_of_its_own()
    {
        var first = LevelFileReader.Parse(Full, "a.json");
        var second = LevelFileReader.Parse("""{ "size": { "width": 1, "height": 1 } }""", "b.json");
        Assert.Empty(second.tiles);
        Assert.NotSame(first.tiles, second.tiles);
        Assert.Equal(2, first.tiles.Count);
    }

    // Broken files: the problem's JSON path and a fragment of its message.
    public static TheoryData<string, string, string> Broken => new()
    {
        { "{ \"size\": ", "$", "is not JSON" },
        { "[1, 2]", "$", "expected an object, found an array" },
        { """{ "size": { "width": "5", "height": 3 } }""", "$.size.width", "expected a number, found a string" },
        { """{ "size": { "width": 2.5, "height": 3 } }""", "$.size.width", "not a whole number" },
        { """{ "moves": 1e12 }""", "$.moves", "too big" },
        { """{ "tiles": { "x": 1 } }""", "$.tiles", "expected an array, found an object" },
        { """{ "tiles": [ 3 ] }""", "$.tiles[0]", "expected an object, found a number" },
        { """{ "rotators": [ { "hands": [0, "two"] } ] }""", "$.rotators[0].hands[1]", "expected a number" },
        { """{ "solution": [ ] }""", "$.solution", "expected an object, found an array" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_raises_one_error_naming_file_path_and_problem(string json, string path, string fragment)
    {
        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse(json, "broken.json"));
        // Paths start at $ for the whole document and count array entries from 0, so the text
        // "two" in second place is hands[1].
        Assert.Equal(("broken.json", path), (error.Problem.FileName, error.Problem.JsonPath));
        Assert.Contains(fragment, error.Message);
        Assert.StartsWith("broken.json: " + path + ": ", error.Message);
    }

    /// <summary>
    /// A 4 by 3 board with 5 moves and one tile at (0, 0), sound by itself so that the added piece
    /// is the only cause of a problem. The pieces follow the tiles array directly and so must begin
    /// with a comma. The tile also serves as the piece a hub at (0, 0) collides with.
    /// </summary>
    private static string Board(string pieces) =>
        "{ \"size\": { \"width\": 4, \"height\": 3 }, \"moves\": 5, \"tiles\": [ { \"position\": { \"x\": 0, \"y\": 0 } } ]" + pieces + " }";

    // Files that read but could not be built or played.
    public static TheoryData<string, string, string> Unplayable => new()
    {
        { """{ "size": { "width": 0, "height": 3 }, "moves": 1 }""", "$.size.width", "not a board width" },
        { """{ "size": { "width": 3, "height": 65 }, "moves": 1 }""", "$.size.height", "not a board height" },
        { Board(""", "saws": [ { "position": { "x": 4, "y": 0 } } ]"""), "$.saws[0].position", "outside the 4 × 3 board" },
        { Board(""", "rotators": [ { "position": { "x": 1, "y": -1 } } ]"""), "$.rotators[0].position", "outside" },
        { Board(""", "rotators": [ { "position": { "x": 0, "y": 1 }, "hands": [0, 2] } ]"""), "$.rotators[0].hands[0]", "leaves the board at node 2" },
        { Board(""", "rotators": [ { "position": { "x": 1, "y": 1 }, "hands": [5, 1] } ]"""), "$.rotators[0].hands[0]", "not an arm direction" },
        { Board(""", "rotators": [ { "position": { "x": 1, "y": 1 }, "hands": [3, 1, 3, 1] } ]"""), "$.rotators[0].hands[2]", "a second arm right" },
        {
            Board(""", "rotators": [ { "position": { "x": 1, "y": 1 }, "hands": [3, 1] }, { "position": { "x": 2, "y": 2 }, "hands": [0, 1] } ]"""),
            "$.rotators[1].hands[0]", "already belongs to rotators[0] arm right"
        },
        {
            Board(""", "saws": [ { "position": { "x": 3, "y": 0 } } ], "rotators": [ { "position": { "x": 3, "y": 1 }, "hands": [0, 1] } ]"""),
            "$.rotators[0].hands[0]", "would be turned off the board"
        },
        { Board(""", "rotators": [ { "position": { "x": 0, "y": 0 } } ]"""), "$.rotators[0].position", "a tap there could mean either" },
        { Board(""", "solution": { "steps": [ { "x": 9, "y": 0 } ] }"""), "$.solution.steps[0]", "outside" },
        { """{ "size": { "width": 2, "height": 2 }, "moves": 3 }""", "$.tiles", "can never be won" },
        { """{ "size": { "width": 2, "height": 2 }, "tiles": [ { "position": { "x": 1, "y": 1 } } ] }""", "$.moves", "no tap to play" },
        { """{ "size": { "width": 2, "height": 2 }, "moves": 3, "tiles": [ { "position": { "x": 1, "y": 1 }, "direction": 4 } ] }""", "$.tiles[0].direction", "not a direction" },
    };

    /// <summary>
    /// For an arm the path names the direction entry of its pair. The hub at (0, 1) with hands [0,
    /// 2] reaches y = -1 at node 2 and is reported at hands[0]; the repeated right arm in [3, 1, 3,
    /// 1] is reported at hands[2]. In the saw case the hub is at x 3 on a board 4 wide, so a turn
    /// to the right would put the saw at x 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unplayable))]
    public void Validate_names_what_would_break_the_board(string json, string path, string fragment)
    {
        // The same text must read without an error, which shows that the problem lies in playing
        // the level and not in its format.
        Assert.NotNull(LevelFileReader.Parse(json, "level.json"));
        // One mistake must give one problem. The board of width 0 has no tiles either, yet only
        // its width is reported.
        var problem = Assert.Single(LevelFileReader.Validate(json, "level.json"));
        Assert.Equal(path, problem.JsonPath);
        Assert.Contains(fragment, problem.Message);
    }

    [Fact]
    public void Validate_lists_every_problem_not_just_the_first()
    {
        // Holds three mistakes: tiles[1] repeats the cell of tiles[0], tiles[2] is at x 3 on a
        // board 3 wide, and saws[1] repeats saws[0]. The later piece of a pair is the one
        // reported.
        const string json = """
            { "size": { "width": 3, "height": 3 }, "moves": 4,
              "tiles": [ { "position": { "x": 1, "y": 1 } }, { "position": { "x": 1, "y": 1 } }, { "position": { "x": 3, "y": 0 } } ],
              "saws": [ { "position": { "x": 2, "y": 2 } }, { "position": { "x": 2, "y": 2 } } ] }
            """;
        var paths = LevelFileReader.Validate(json, "many.json").Select(p => p.JsonPath);
        Assert.Equal(new[] { "$.tiles[1].position", "$.tiles[2].position", "$.saws[1].position" }, paths);

        // Format problems are collected too, tiles before moves although the text has moves first.
        // The missing size is not reported, so a file with format problems is not also judged as a
        // board.
        var format = LevelFileReader.Validate("""{ "moves": "x", "tiles": [ { "direction": true } ] }""", "f.json");
        Assert.Equal(new[] { "$.tiles[0].direction", "$.moves" }, format.Select(p => p.JsonPath));
    }

    [Fact]
    public void Cut_or_garbled_files_raise_nothing_but_the_level_file_error()
    {
        // The fixed seed makes each run try the same damaged files, so a failure can be repeated.
        var random = new Random(17);
        var bytes = System.Text.Encoding.UTF8.GetBytes(Full);
        var path = Path.Combine(Path.GetTempPath(), "garbled-" + Guid.NewGuid() + ".json");
        try
        {
            for (var trial = 0; trial < 400; trial++)
            {
                // The upper bound of Next is exclusive, so the + 1 lets the cut keep anything from
                // no bytes to the whole file.
                var garbled = bytes.Take(random.Next(bytes.Length + 1)).ToArray();
                // Odd trials also overwrite one to three bytes, while even ones are only cut. The
                // length check is needed because an empty array has no byte to pick.
                if (trial % 2 == 1)
                    for (var flips = random.Next(1, 4); flips > 0 && garbled.Length > 0; flips--)
                        garbled[random.Next(garbled.Length)] = (byte)random.Next(256);
                File.WriteAllBytes(path, garbled);
                // Some damaged files still parse, so no exception is a good result too; any type
                // other than LevelFileException fails.
                var error = Record.Exception(() => LevelFileReader.Read(path));
                Assert.True(error is null or LevelFileException, $"{error?.GetType().Name}: {error?.Message}");
                // ValidateFile must return its findings without throwing. An empty list passes,
                // and each problem carries the full path.
                Assert.All(LevelFileReader.ValidateFile(path), problem => Assert.Equal(path, problem.FileName));
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_file_may_start_with_a_byte_order_mark()
    {
        var path = Path.Combine(Path.GetTempPath(), "bom-" + Guid.NewGuid() + ".json");
        try
        {
            // This encoding makes WriteAllText put the three mark bytes before the opening brace,
            // where a plain JSON parser would stumble on them.
            File.WriteAllText(path, Full, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
            Assert.Equal(7, LevelFileReader.Read(path).moves);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_missing_file_is_the_same_clear_error()
    {
        var path = Path.Combine(Path.GetTempPath(), "no-such-level-" + Guid.NewGuid() + ".json");
        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Read(path));
        // The path is $ because the trouble is with the whole file, and the failed read arrives as
        // a LevelFileException, not as an I/O exception.
        Assert.StartsWith(path + ": $: cannot be read", error.Message);
    }

    /// <summary>
    /// Opening a pipe that nobody writes to can block and /dev/zero never ends, so each must be
    /// refused before its content is read. The cases need a system with mkfifo and /dev/zero.
    /// </summary>
    [Theory]
    [InlineData("fifo", "is not a regular file")]
    [InlineData("/dev/zero", "is not a regular file")]
    [InlineData("oversized", "is larger than the 1048576 bytes")]
    public void A_pipe_a_device_or_a_huge_file_as_a_level_is_refused_at_once_naming_it(string what, string problem)
    {
        var folder = Directory.CreateTempSubdirectory("levels").FullName;
        try
        {
            string path = what == "/dev/zero" ? what : Path.Combine(folder, "board_MT_1.json");
            if (what == "fifo")
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
            // Valid JSON padded with spaces to 12 bytes over the limit, so size is the only ground
            // for refusing it.
            if (what == "oversized") File.WriteAllText(path, "{\"moves\": 3" + new string(' ', LevelFileReader.MaxFileBytes) + "}");

            // Started after the files are made, so only reading and validating count towards the
            // two seconds.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Read(path));
            Assert.StartsWith($"{path}: $: cannot be read: {path} {problem}", error.Message);
            // ValidateFile meets the same obstacle but returns it as one problem instead of
            // throwing.
            Assert.Single(LevelFileReader.ValidateFile(path));
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"took {clock.Elapsed}");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_pipe_among_the_level_files_ends_the_import_there_at_once_and_the_levels_before_it_stay()
    {
        var folder = Directory.CreateTempSubdirectory("levels").FullName;
        var log = new CaptureLogSink();
        // Sinks are registered on the static Debug class, so this one is removed in the finally
        // block or it would go on collecting messages from later tests.
        Debug.AddSink(log);
        try
        {
            File.WriteAllText(Path.Combine(folder, "board_MT_1.json"), """{ "size": { "width": 3, "height": 3 }, "moves": 3 }""");
            string pipe = Path.Combine(folder, "board_MT_2.json");
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe])) mkfifo.WaitForExit();

            var clock = System.Diagnostics.Stopwatch.StartNew();
            // Load does not throw on the pipe: it returns the levels read so far, and the reason
            // is found only in the error log.
            var config = Slipstone.Content.LevelShelf.Load(folder);

            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"took {clock.Elapsed}");
            Assert.Single(config.levelDataList);
            Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains($"{pipe} is not a regular file", StringComparison.Ordinal));
        }
        finally
        {
            Debug.RemoveSink(log);
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_folder_loader_reads_files_in_number_order_up_to_the_first_gap()
    {
        var folder = Directory.CreateTempSubdirectory("levels").FullName;
        try
        {
            // Each file's moves equal its number, so the list of moves shows which files were
            // loaded and in what order.
            foreach (var n in new[] { 1, 2, 3, 5, 10 })
                File.WriteAllText(Path.Combine(folder, $"board_MT_{n}.json"), $$"""{ "moves": {{n}} }""");
            // The zero-padded name does not count as number 4, so the gap stays and 5 and 10 are
            // left out.
            File.WriteAllText(Path.Combine(folder, "board_MT_04.json"), """{ "moves": 4 }""");
            var config = LevelFolderLoader.Load(folder);
            Assert.Equal(new[] { 1, 2, 3 }, config.levelDataList.Select(l => l.moves));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_writer_writes_what_the_reader_reads()
    {
        var level = LevelFileReader.Parse(Full, "full.json");
        var again = LevelFileReader.Parse(LevelFileWriter.Write(level), "again.json");
        // Compares the written texts, so the levels need no equality of their own. A value the
        // writer dropped would be missing from both texts, which is why the hands are also checked
        // against literal numbers.
        Assert.Equal(LevelFileWriter.Write(level), LevelFileWriter.Write(again));
        Assert.Equal(new[] { 0, 1, 3, 1, 2 }, again.rotators[0].hands);
    }
}
