using Slipstone.LevelTool;

namespace Slipstone.LevelTool.Tests;

public sealed class LevelToolTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("level-tool").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    private (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = LevelToolCommands.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    private string Level(int number, string json)
    {
        var path = Path.Combine(folder, $"board_MT_{number}.json");
        File.WriteAllText(path, json);
        return path;
    }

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
        Level(2, """{ "size": { "width": "5", "height": 2.5 }, "moves": 3 }""");
        Level(3, """{ "size": { "width": 80, "height": 3 }, "moves": 3, "tiles": [ { "position": { "x": 0, "y": 0 } } ] }""");
        Level(4, """{ "size": { "width": 4, "height": 4 }, "moves": 3, "tiles": [ { "position": { "x": 0, "y": 0 }, "direction": 3 } ], "rotators": [ { "position": { "x": 2, "y": 2 }, "hands": [0, 1, 3] } ] }""");
        Level(5, Ring.Replace("\"moves\": 6", "\"moves\": 4"));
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
        Assert.DoesNotContain(Line(7) + ":", output);
        Assert.Contains("problems in 5 of 6 files", errors);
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
    public void Validate_fails_a_level_that_cannot_be_cleared()
    {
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
        Assert.Equal(5, output.Split('\n').Count(line => line.StartsWith("  tap (", StringComparison.Ordinal)));

        var (timedOut, message, _) = Run("solve", ring, "--time", "0.000000001");
        Assert.Equal(1, timedOut);
        Assert.StartsWith("not solved within", message);
    }

    [Fact]
    public void Show_draws_the_board()
    {
        var path = Level(1, """{ "size": { "width": 3, "height": 3 }, "moves": 2, "tiles": [ { "position": { "x": 1, "y": 0 }, "direction": 3 } ], "saws": [ { "position": { "x": 0, "y": 2 } } ], "rotators": [ { "position": { "x": 1, "y": 1 }, "hands": [0, 1, 2, 1] } ] }""");
        var (code, output, _) = Run("show", path);
        Assert.Equal(0, code);
        Assert.Contains(".>.\n.O.\nx|.\n", output.Replace("\r", ""));
        Assert.Contains("rotator at (1, 1): up 1 [node 1: tile right]; down 1 []", output);
    }

    [Fact]
    public void Generate_writes_the_same_levels_for_the_same_seed_and_they_validate()
    {
        var first = Path.Combine(folder, "a");
        var second = Path.Combine(folder, "b");
        Assert.Equal(0, Run("generate", "--seed", "9", "--count", "4", "--out", first).Code);
        Assert.Equal(0, Run("generate", "--seed", "9", "--count", "4", "--out", second).Code);
        var files = Enumerable.Range(1, 4).Select(n => $"board_MT_{n}.json").ToList();
        Assert.All(files, file => Assert.Equal(File.ReadAllText(Path.Combine(first, file)), File.ReadAllText(Path.Combine(second, file))));
        Assert.Equal(0, Run("validate", first).Code);
    }

    [Theory]
    [InlineData(new[] { "frobnicate" }, "unknown command 'frobnicate'")]
    [InlineData(new[] { "solve" }, "give exactly one level file")]
    [InlineData(new[] { "generate", "--seed", "x", "--count", "2", "--out", "o" }, "--seed needs a whole number")]
    [InlineData(new[] { "validate", "--fast" }, "unknown option '--fast'")]
    public void A_wrong_command_line_is_refused_with_a_reason(string[] args, string reason)
    {
        var (code, _, errors) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(reason, errors);
    }

    [Fact]
    public void Help_lists_the_commands()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.All(new[] { "validate", "solve", "show", "generate --seed S --count N --out DIR" }, word => Assert.Contains(word, output));
    }
}
