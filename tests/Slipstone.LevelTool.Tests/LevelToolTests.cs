/*
 * Runs the level tool's commands inside the test process, with string writers as the console, and
 * checks exit code, output and error text. Run and RunOn make the call, Level writes board files
 * into a temporary folder that belongs to one test, and Ring and Trap are small boards shared
 * between tests. Four exit codes are expected: 0 for success, 1 for levels that are broken,
 * missing or can't be solved, 2 for a request that is refused, and 3 when the time limit runs out.
 * Two tests read the shipped levels instead.
 */
using Slipstone.LevelTool;

namespace Slipstone.LevelTool.Tests;

public sealed class LevelToolTests : IDisposable
{
    /// <summary>
    /// Created anew for each test, as xUnit makes one instance per test, and deleted with all its
    /// contents by Dispose.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("level-tool").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// Runs the tool as if its output did not go to a terminal; a test that wants the progress
    /// display calls RunOn with true.
    /// </summary>
    private static (int Code, string Output, string Errors) Run(params string[] args) => RunOn(false, args);

    /// <summary>
    /// Line ends are evened out so that one expected text fits all platforms. The output loses
    /// every carriage return, while in the errors only full line ends are changed and a lone
    /// carriage return stays.
    /// </summary>
    private static (int Code, string Output, string Errors) RunOn(bool terminal, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = LevelToolCommands.Run(args, new ToolConsole(output, errors, terminal));
        return (code, output.ToString().Replace("\r", ""), errors.ToString().Replace("\r\n", "\n"));
    }

    /// <summary>
    /// Writes the text as it is, broken JSON included, under the file name that the tool looks for
    /// in a folder, and returns the path for commands that take a single file.
    /// </summary>
    private string Level(int number, string json)
    {
        var path = Path.Combine(folder, $"board_MT_{number}.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Four corner tiles, each pointing along an edge at the next, so none can leave at first.
    /// Directions 0 to 3 are up, left, down and right, and y grows downwards. The first tap slides
    /// a tile from (0, 0) to (1, 0), which frees the corner; the other three then fly off in turn
    /// and the first one follows. That makes 5 taps with a budget of 6.
    /// </summary>
    private const string Ring = """
        { "size": { "width": 3, "height": 3 }, "moves": 6,
          "solution": { "steps": [ { "x": 0, "y": 0 }, { "x": 0, "y": 2 }, { "x": 2, "y": 2 }, { "x": 2, "y": 0 }, { "x": 1, "y": 0 } ] },
          "tiles": [ { "position": { "x": 0, "y": 0 }, "direction": 3 }, { "position": { "x": 2, "y": 0 }, "direction": 2 },
                     { "position": { "x": 2, "y": 2 }, "direction": 1 }, { "position": { "x": 0, "y": 2 }, "direction": 0 } ] }
        """;

    [Fact]
    public void Validate_lists_every_broken_file_with_its_path_and_fails()
    {
        Level(1, "{ \"size\": ");
        // Two faults in one file: both must be listed, so reading can't stop at the first.
        Level(2, """{ "size": { "width": "5", "height": 2.5 }, "moves": 3 }""");
        Level(3, """{ "size": { "width": 80, "height": 3 }, "moves": 3, "tiles": [ { "position": { "x": 0, "y": 0 } } ] }""");
        // Hands are read in pairs of direction and length, so three numbers leave the last without
        // a partner.
        Level(4, """{ "size": { "width": 4, "height": 4 }, "moves": 3, "tiles": [ { "position": { "x": 0, "y": 0 }, "direction": 3 } ], "rotators": [ { "position": { "x": 2, "y": 2 }, "hands": [0, 1, 3] } ] }""");
        // The board is sound but its stored solution takes 5 taps, one more than the lowered
        // budget.
        Level(5, Ring.Replace("\"moves\": 6", "\"moves\": 4"));
        // Number 6 is left out on purpose. This level is sound, but the game loads numbers in
        // sequence and never gets past the gap, so the problem is reported under the path of the
        // missing file.
        Level(7, Ring);

        var (code, output, errors) = Run("validate", folder);

        Assert.Equal(1, code);
        string Line(int n) => Path.Combine(folder, $"board_MT_{n}.json");
        Assert.Contains($"{Line(6)}: $: is missing, so the game never loads the 1 level file after it", output);
        Assert.Contains($"{Line(1)}: $: is not JSON", output);
        Assert.Contains($"{Line(2)}: $.size.width: expected a number, found a string", output);
        Assert.Contains($"{Line(2)}: $.size.height: 2.5 is not a whole number", output);
        Assert.Contains($"{Line(3)}: $.size.width: 80 is not a board width", output);
        Assert.Contains($"{Line(4)}: $.rotators[0].hands: 3 numbers: the last one, 3, pairs with nothing", output);
        Assert.Contains($"{Line(5)}: $.moves: the stored solution needs 5 taps, more than the budget of 4", output);
        // Problem lines start with the path and a colon, so this shows that level 7 itself is not
        // blamed for the gap before it.
        Assert.DoesNotContain(Line(7) + ":", output);
        // Six files were written and only the last is sound, while the gap counts for the folder.
        // The elapsed time comes next in the line, so just its beginning is compared.
        Assert.StartsWith("8 problems in 5 of 6 files, 1 in the folder in ", errors);
    }

    [Fact]
    public void Validate_passes_levels_that_are_sound_and_solved()
    {
        Level(1, Ring);
        var (code, output, _) = Run("validate", folder);
        Assert.Equal(0, code);
        Assert.StartsWith("1 level is valid and solved", output);
    }

    [Fact]
    public void Validate_finds_the_shipped_levels_from_any_folder()
    {
        // The current folder belongs to the whole process. It is put back in the finally block,
        // also after a failed check, and before Dispose deletes the folder it points to.
        var before = Environment.CurrentDirectory;
        Environment.CurrentDirectory = folder;
        try
        {
            var (code, output, errors) = Run("validate");
            Assert.True(code == 0, output + errors);
            // Three digits or more, so the run must have found at least 100 levels and not the
            // empty temporary folder it was started from.
            Assert.Matches(@"^\d{3,} levels are valid and solved", output);
        }
        finally
        {
            Environment.CurrentDirectory = before;
        }
    }

    [Fact]
    public void Validate_tells_a_folder_without_levels_from_a_broken_level()
    {
        var (code, output, errors) = Run("validate", folder);
        Assert.Equal(1, code);
        Assert.Contains("holds no board_MT_<n>.json level files", output);
        Assert.StartsWith("1 problem in the folder in ", errors);
    }

    [Fact]
    public void Validate_fails_a_level_that_cannot_be_cleared()
    {
        // One row with two tiles facing each other: whichever is tapped slides up against the
        // other, and neither can ever leave. The stored single tap therefore fails, and the search
        // finds no other way, which are two separate problems.
        Level(1, """{ "size": { "width": 3, "height": 1 }, "moves": 3, "solution": { "steps": [ { "x": 0, "y": 0 } ] }, "tiles": [ { "position": { "x": 0, "y": 0 }, "direction": 3 }, { "position": { "x": 2, "y": 0 }, "direction": 1 } ] }""");
        var (code, output, _) = Run("validate", folder);
        Assert.Equal(1, code);
        Assert.Contains("$.solution.steps: the stored solution leaves tiles on the board", output);
        Assert.Contains("$: no solution: all", output);
    }

    [Fact]
    public void Solve_prints_the_shortest_solution_or_says_it_gave_up()
    {
        var ring = Level(1, Ring);
        var (code, output, _) = Run("solve", ring);
        Assert.Equal(0, code);
        Assert.StartsWith("shortest solution: 5 taps", output);
        // Counts the lines that list a tap, to make sure the printed steps agree with the number
        // in the heading.
        Assert.Equal(5, output.Split('\n').Count(line => line.StartsWith("  tap (", StringComparison.Ordinal)));

        // A limit of a billionth of a second runs out before the search can finish. Giving up has
        // its own exit code, 3, so that it isn't mistaken for a level proved to have no solution.
        var (timedOut, message, _) = Run("solve", ring, "--time=0.000000001");
        Assert.Equal(3, timedOut);
        Assert.StartsWith("not solved within", message);
        Assert.Equal(3, Run("validate", ring, "--time", "0.000000001").Code);
    }

    [Fact]
    public void Show_numbers_rows_and_columns_and_marks_what_a_rotator_carries()
    {
        // The hands 0, 1, 2, 1 mean up by 1 and down by 1. From the hub at (1, 1) the upper hand
        // reaches the tile at (1, 0), which the drawing marks with a star, and the lower one
        // reaches an empty cell.
        var path = Level(1, """{ "size": { "width": 3, "height": 3 }, "moves": 2, "tiles": [ { "position": { "x": 1, "y": 0 }, "direction": 3 } ], "saws": [ { "position": { "x": 0, "y": 2 } } ], "rotators": [ { "position": { "x": 1, "y": 1 }, "hands": [0, 1, 2, 1] } ] }""");
        var (code, output, _) = Run("show", path);
        Assert.Equal(0, code);
        // In the drawing O is the hub, the bar a hand and x the saw. Carriage returns are removed
        // from the expected text because a raw string takes its line ends from the source file.
        Assert.Contains("""
               0  1  2
             0 .  >* .
             1 .  O  .
             2 x  |  .

            """.Replace("\r", ""), output);
        Assert.Contains("rotator at (1, 1): up 1 [node 1: tile right]; down 1 []", output);
    }

    [Fact]
    public void Show_steps_prints_the_board_after_each_tap_of_the_solution()
    {
        var (code, output, _) = Run("show", Level(1, Ring), "--steps");
        Assert.Equal(0, code);
        // The tapped tile has moved from (0, 0) to (1, 0) and stopped against the one in the
        // corner, so 4 are still left. The same tile leaves the board with the fifth tap, checked
        // below.
        Assert.Contains("""
            tap 1 of 5 at (0, 0): slides, 4 left
               0  1  2
             0 .  >  v
             1 .  .  .
             2 ^  .  <

            """.Replace("\r", ""), output);
        Assert.Contains("tap 5 of 5 at (1, 0): flies off, 1 tile gone, 0 left", output);
        Assert.EndsWith(" 2 .  .  .\n", output);

        // Drops the stored solution by leaving out the line that holds it, which works only while
        // Ring keeps its solution on a single line.
        var unsolved = Level(2, string.Join("\n", Ring.Split('\n').Where(line => !line.Contains("\"solution\"", StringComparison.Ordinal))));
        var (none, _, errors) = Run("show", "--steps", unsolved);
        Assert.Equal(1, none);
        Assert.Contains("has no stored solution", errors);
    }

    [Fact]
    public void Generate_writes_the_same_levels_for_the_same_seed_and_they_validate()
    {
        var first = Path.Combine(folder, "a");
        var second = Path.Combine(folder, "b");
        Assert.Equal(0, Run("generate", "--seed", "9", "--count", "4", "--out", first).Code);
        Assert.Equal(0, Run("generate", "--seed", "9", "--count", "4", "--out", second).Code);
        var files = Enumerable.Range(1, 4).Select(n => $"board_MT_{n}.json").ToList();
        // Compares the text of the files, so a difference in layout between two runs with one seed
        // fails as well as a different board.
        Assert.All(files, file => Assert.Equal(File.ReadAllText(Path.Combine(first, file)), File.ReadAllText(Path.Combine(second, file))));
        Assert.Equal(0, Run("validate", first).Code);
    }

    [Fact]
    public void Generate_refuses_to_overwrite_levels_without_force_and_shows_its_progress_on_a_terminal()
    {
        var target = Path.Combine(folder, "out");
        // Run as on a terminal: the progress goes to the error writer, which leaves the output
        // with one non-empty line per level asked for.
        var (code, output, progress) = RunOn(true, "generate", "--seed=9", "--count=2", "--out", target);
        Assert.Equal(0, code);
        Assert.Equal(2, output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Contains("] 1/2 about ", progress);
        Assert.Contains("] 2/2 done", progress);

        var first = File.ReadAllText(Path.Combine(target, "board_MT_1.json"));
        // Marks the file so that any overwriting shows. Level 3 is asked for below although its
        // name is still free: it must not appear either, so the refusal has to come before the
        // first file is written.
        File.WriteAllText(Path.Combine(target, "board_MT_1.json"), "mine");
        var (refused, _, errors) = Run("generate", "--seed", "9", "--count", "3", "--out", target);
        Assert.Equal(2, refused);
        Assert.Contains("board_MT_1.json, board_MT_2.json already in", errors);
        Assert.Contains("--force", errors);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(target, "board_MT_1.json")));
        Assert.False(File.Exists(Path.Combine(target, "board_MT_3.json")));

        Assert.Equal(0, Run("generate", "--seed", "9", "--count", "2", "--out", target, "--force").Code);
        // The same seed brings the first text back, which shows both that the file was replaced
        // and that the level does not depend on what stood there.
        Assert.Equal(first, File.ReadAllText(Path.Combine(target, "board_MT_1.json")));
    }

    /// <summary>
    /// Makes a named pipe with the system's mkfifo program, and waits for it to exit so that the
    /// pipe exists before the test goes on. It can only work where that program is installed.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
    }

    /// <summary>
    /// The pipe must get the same message as an ordinary file: both are something other than a
    /// folder. The first argument chooses what is put in the way.
    /// </summary>
    [Theory]
    [InlineData("a file", "is a file, not a folder")]
    [InlineData("a pipe", "is a file, not a folder")]
    [InlineData("a folder that cannot be written to", "cannot be written to")]
    public void Generate_into_what_cannot_take_levels_is_a_usage_error_that_writes_nothing(string what, string reason)
    {
        var target = Path.Combine(folder, "out");
        if (what == "a file") File.WriteAllText(target, "");
        if (what == "a pipe") MakeFifo(target);
        // Not even root may make a folder in /proc.
        if (what.StartsWith("a folder", StringComparison.Ordinal)) target = "/proc/slipstone-levels";

        var (code, output, errors) = Run("generate", "--seed", "9", "--count", "2", "--out", target);

        Assert.Equal(2, code);
        Assert.StartsWith($"error: --out {target} {reason}", errors);
        // Lines of a .NET stack trace begin this way, so the failure must be reported as a plain
        // message and not as an exception.
        Assert.DoesNotContain("   at ", errors);
        Assert.Empty(output);
    }

    [Fact]
    public void Generate_with_force_replaces_a_pipe_standing_where_a_level_goes_instead_of_waiting_on_it()
    {
        var target = Directory.CreateDirectory(Path.Combine(folder, "out")).FullName;
        MakeFifo(Path.Combine(target, "board_MT_1.json"));
        // Opening a pipe to read waits until somebody writes to it, so the command has to notice
        // what it is before opening it.
        var (checkedCode, checkedOutput, _) = Run("validate", Path.Combine(target, "board_MT_1.json"));
        Assert.Equal(1, checkedCode);
        Assert.Contains("board_MT_1.json is not a regular file", checkedOutput);
        // Without the option the pipe counts as a level already there, and the command refuses as
        // it does for a file.
        Assert.Equal(2, Run("generate", "--seed", "9", "--count", "1", "--out", target).Code);

        var clock = System.Diagnostics.Stopwatch.StartNew();
        Assert.Equal(0, Run("generate", "--seed", "9", "--count", "1", "--out", target, "--force").Code);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30));
        // Validating a pipe gave 1 above, so a 0 here means that a regular file now stands in its
        // place. The listing that follows also rules out leftovers from the replacement.
        Assert.Equal(0, Run("validate", target).Code);
        Assert.Equal(["board_MT_1.json"], Directory.GetFiles(target).Select(Path.GetFileName));
    }

    [Fact]
    public void Shortest_writes_the_fewest_taps_of_every_level_beside_the_folder()
    {
        var levels = Path.Combine(folder, "MT");
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(levels, "board_MT_1.json"), Ring);
        File.WriteAllText(Path.Combine(levels, "board_MT_2.json"), Trap);
        var (code, output, _) = Run("shortest", levels);
        Assert.Equal(0, code);
        Assert.Contains("2 levels solved", output);
        // The result goes next to the folder and not into it, under the folder's name: MT gives
        // MT_shortest_taps.json.
        var written = Slipstone.Game.Level.ShortestTaps.Read(Path.Combine(folder, "MT_shortest_taps.json"));
        Assert.Equal(new int?[] { 5, 2 }, new[] { written.For(1), written.For(2) });

        // Without hands the rotator can no longer carry the tile out from under the hub, so the
        // level has no solution. The command fails, and the level has null instead of a number.
        File.WriteAllText(Path.Combine(levels, "board_MT_3.json"), Trap.Replace("\"hands\": [3, 1]", "\"hands\": []"));
        Assert.Equal(1, Run("shortest", levels).Code);
        Assert.Null(Slipstone.Game.Level.ShortestTaps.Read(Path.Combine(folder, "MT_shortest_taps.json")).For(3));
    }

    // One tile, under a bare hub: tapped first it slides up against the hub for good; turned first it flies off.
    private const string Trap = """
        { "size": { "width": 3, "height": 3 }, "moves": 4,
          "solution": { "steps": [ { "x": 0, "y": 2 }, { "x": 0, "y": 1 } ] },
          "tiles": [ { "position": { "x": 1, "y": 2 }, "direction": 0 } ],
          "rotators": [ { "position": { "x": 0, "y": 2 }, "hands": [3, 1] }, { "position": { "x": 1, "y": 0 }, "hands": [] } ] }
        """;

    /// <summary>
    /// Turning the rotator at 0,2 carries the tile from 1,2 to 0,1, where a second tap sends it
    /// off. Tapping the tile first leaves it stuck at 1,1 below the hub, hence no solution and exit
    /// code 1. An empty list starts from the untouched board, several spaces count as one
    /// separator, and a cleared board is a success with 0 taps left.
    /// </summary>
    [Theory]
    [InlineData("", 0, "next 0,2\ntaps left 2\n")]
    [InlineData("0,2", 0, "next 0,1\ntaps left 1\n")]
    [InlineData("0,2   0,1", 0, "the board is clear\ntaps left 0\n")]
    [InlineData("1,2", 1, "no solution\n")]
    public void Solve_after_taps_prints_the_next_tap_from_there(string after, int exit, string printed)
    {
        var (code, output, _) = Run("solve", Level(1, Trap), "--after", after);
        Assert.Equal((exit, printed), (code, output));
    }

    /// <summary>
    /// Columns run from 0 to 2, so 3 is the first value off the board. A negative number is turned
    /// down as badly written, before any question of where it would lie.
    /// </summary>
    [Theory]
    [InlineData("3,0", "--after: the tap 3,0 is off the 3 × 3 board")]
    [InlineData("1;2", "--after takes taps as x,y separated by spaces, not '1;2'")]
    [InlineData("1,-2", "--after takes taps as x,y separated by spaces, not '1,-2'")]
    public void Solve_refuses_taps_it_cannot_play(string after, string reason)
    {
        var (code, output, errors) = Run("solve", Level(1, Trap), "--after", after);
        Assert.Equal((2, ""), (code, output));
        Assert.Contains(reason, errors);
    }

    /// <summary>
    /// Halfway through each shipped level's stored solution, the next tap given must be the first of a shortest way:
    /// after it one tap fewer is left, and no more than the stored solution still needs.
    /// </summary>
    [Fact]
    public void Solve_after_half_of_every_shipped_solution_names_a_tap_of_a_shortest_way()
    {
        // This local hides the temporary folder of the same name; the loop only reads the levels
        // found here.
        var folder = ShippedLevels.Folder()!;
        foreach (var path in Directory.GetFiles(folder, "board_MT_*.json"))
        {
            var steps = Slipstone.Game.Level.LevelFileReader.Read(path).solution;
            // Integer division rounds down, so 5 stored steps play 2 and leave 3. At least one
            // step then remains unless the solution is empty, and a single stored step means
            // asking from the untouched board.
            var half = steps.Take(steps.Count / 2).Select(step => $"{step.posX},{step.posY}").ToList();
            var (code, output, _) = Run("solve", path, "--after", string.Join(" ", half));
            Assert.True(code == 0, $"{Path.GetFileName(path)} after {string.Join(" ", half)}: {output}");
            var (next, left) = NextAndLeft(output);
            // The stored solution need not be the shortest, so fewer taps may be left than it
            // still has, but never more.
            Assert.True(left <= steps.Count - half.Count, $"{Path.GetFileName(path)}: {left} taps left, the stored solution needs {steps.Count - half.Count}");

            // Plays the suggested tap as well and asks again. If it did not lie on a shortest way,
            // the number left would not drop by exactly one.
            var (then, thenOutput, _) = Run("solve", path, "--after", string.Join(" ", half.Append(next)));
            Assert.Equal(0, then);
            Assert.EndsWith($"taps left {left - 1}\n", thenOutput);
        }
    }

    /// <summary>
    /// Reads "next 0,2" and "taps left 2" as ("0,2", 2). The text for a cleared board has no such
    /// first line and fails here, so use this only while a tap is still needed.
    /// </summary>
    private static (string Next, int Left) NextAndLeft(string output)
    {
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("next ", lines[0]);
        Assert.StartsWith("taps left ", lines[1]);
        return (lines[0]["next ".Length..], int.Parse(lines[1]["taps left ".Length..], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The counts lie just outside the range of 1 to 1000, except 4294967298, which is 2 to the
    /// power of 32 plus 2: cut down to 32 bits it would be 2 and pass as valid.
    /// </summary>
    [Theory]
    [InlineData(new[] { "frobnicate" }, "Unrecognized command or argument 'frobnicate'")]
    [InlineData(new[] { "solve" }, "Required argument 'FILE' missing for command: 'solve'")]
    [InlineData(new[] { "solve", "no-such-level.json" }, "no such file or folder: 'no-such-level.json'")]
    [InlineData(new[] { "solve", "--time=0", "." }, "--time needs a number of seconds above 0, not '0'")]
    [InlineData(new[] { "generate", "--seed", "x", "--count", "2", "--out", "o" }, "Cannot parse argument 'x' for option '--seed'")]
    [InlineData(new[] { "generate", "--seed", "1", "--count", "0", "--out", "o" }, "--count needs a whole number from 1 to 1000, not '0'")]
    [InlineData(new[] { "generate", "--seed", "1", "--count", "4294967298", "--out", "o" }, "--count needs a whole number from 1 to 1000, not '4294967298'")]
    [InlineData(new[] { "generate", "--seed", "1", "--count=1001", "--out", "o" }, "--count needs a whole number from 1 to 1000, not '1001'")]
    [InlineData(new[] { "generate", "--seed", "1" }, "Option '--count' is required")]
    [InlineData(new[] { "validate", "--tme=3" }, "unknown option '--tme'; did you mean --time?")]
    public void A_wrong_command_line_is_refused_with_a_reason_and_where_to_look(string[] args, string reason)
    {
        var (code, _, errors) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(reason, errors);
        // An unknown word is not a command, so the hint then names the tool alone; otherwise it
        // points to the help of the command that was used.
        var command = args[0] == "frobnicate" ? "" : " " + args[0];
        Assert.Contains($"Run 'Slipstone.LevelTool{command} --help' for the usage.", errors);
    }

    [Fact]
    public void A_mistyped_command_gets_a_suggestion()
    {
        var (code, output, _) = Run("valdate");
        Assert.Equal(2, code);
        // The suggestion is looked for in the output, while the reasons in the test above come
        // through the error text.
        Assert.Contains("Did you mean one of the following?\nvalidate", output);
    }

    [Fact]
    public void Help_lists_the_commands_and_each_command_has_its_own()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.All(new[] { "validate", "solve", "show", "generate", "encode", "decode" }, word => Assert.Contains(word, output));

        // After a command the short form gives that command's own help, which lists options such
        // as --force.
        var (own, generate, _) = Run("generate", "-h");
        Assert.Equal(0, own);
        Assert.Contains("Slipstone.LevelTool generate [options]", generate);
        Assert.Contains("--force", generate);
    }

    [Fact]
    public void Version_is_the_one_the_game_is_built_with()
    {
        var (code, output, _) = Run("--version");
        Assert.Equal(0, code);
        var game = typeof(Slipstone.Game.Level.LevelData).Assembly
            .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .Cast<System.Reflection.AssemblyInformationalVersionAttribute>().Single().InformationalVersion;
        // Three numbers and a line end, with nothing around them.
        Assert.Matches(@"^\d+\.\d+\.\d+\n$", output);
        // The game's version may carry build details after a plus sign, which the tool leaves out:
        // 1.2.3+abc would be printed as 1.2.3.
        Assert.Equal(game.Split('+')[0], output.Trim());
    }
}
