/*
 * Runs the level tool's encode and decode commands in process, judging them by exit code, captured
 * text and the files left behind. Each test takes a shipped level, turns it into a code or feeds a
 * code back, and compares the result with the level file's exact text. xUnit makes a new instance
 * per test, so each works in its own temporary folder, deleted on dispose.
 */
using Slipstone.LevelTool;

namespace Slipstone.LevelTool.Tests;

public sealed class ShareCodeCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("share-code").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// Passes the command two string writers in place of the console. Carriage returns are stripped
    /// so that expectations written with \n hold on every platform.
    /// </summary>
    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = LevelToolCommands.Run(args, new ToolConsole(output, errors));
        return (code, output.ToString().Replace("\r", ""), errors.ToString().Replace("\r", ""));
    }

    private static string Shipped(int number) => Path.Combine(ShippedLevels.Folder()!, $"board_MT_{number}.json");

    [Fact]
    public void A_shipped_level_goes_to_a_code_and_back_to_a_file_that_validates_and_solves()
    {
        var (encoded, output, errors) = Run("encode", Shipped(120));
        Assert.True(encoded == 0, errors);
        var code = output.Trim();
        Assert.StartsWith("SL1-", code);

        var file = Path.Combine(folder, "board_MT_1.json");
        var (decoded, wrote, _) = Run("decode", code, "-o", file);
        Assert.Equal(0, decoded);
        Assert.StartsWith($"wrote {file}: ", wrote);
        Assert.Equal(File.ReadAllText(Shipped(120)), File.ReadAllText(file));
        Assert.Equal(0, Run("validate", file).Code);
        Assert.Equal(0, Run("solve", file).Code);

        // Whitespace around the code and a line break after its 20th character must not matter, as
        // when a code is pasted from wrapped text. Without -o the level itself goes to the output.
        var (printed, text, _) = Run("decode", "\n " + code[..20] + "\n" + code[20..] + " \n");
        Assert.Equal(0, printed);
        Assert.Equal(File.ReadAllText(file), text);
    }

    [Fact]
    public void Decode_keeps_a_file_that_is_there_unless_forced()
    {
        var file = Path.Combine(folder, "mine.json");
        File.WriteAllText(file, "kept");
        var code = Run("encode", Shipped(3)).Output.Trim();

        var (refused, _, errors) = Run("decode", code, "-o", file);
        Assert.Equal(ExitCodes.Usage, refused);
        Assert.Contains("is already there; add --force to replace it", errors);
        Assert.Equal("kept", File.ReadAllText(file));

        Assert.Equal(0, Run("decode", code, "--out", file, "--force").Code);
        Assert.Equal(File.ReadAllText(Shipped(3)), File.ReadAllText(file));
        // Finding just the target also proves that the replacement leaves no temporary file beside
        // it.
        Assert.Equal(new[] { file }, Directory.GetFiles(folder));
    }

    [Fact]
    public void A_bad_code_prints_what_is_wrong_and_writes_nothing()
    {
        var code = Run("encode", Shipped(3)).Output.Trim();
        var file = Path.Combine(folder, "never.json");
        // The cases lose the last three characters, turn SL1- into SL7-, and swap one character
        // wherever it occurs. The swap picks '.' when that character is already x, so the code
        // really changes.
        foreach (var (bad, problem) in new[]
        {
            (code[..^3], "error: The code is cut short"),
            ("SL7" + code[3..], "error: The code is of version 7"),
            (code.Replace(code[10], code[10] == 'x' ? '.' : 'x'), "error: The code "),
        })
        {
            var (exit, output, errors) = Run("decode", bad, "-o", file);
            Assert.Equal(ExitCodes.Usage, exit);
            Assert.StartsWith(problem, errors);
            Assert.Equal("", output);
        }
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void Encode_refuses_a_level_that_cannot_be_shared()
    {
        var big = Path.Combine(folder, "big.json");
        // The replacement needs this exact spacing in the level's text. It makes a 3 × 3 board 13
        // wide, one past the limit of 12.
        File.WriteAllText(big, File.ReadAllText(Shipped(1)).Replace("\"width\": 3", "\"width\": 13"));
        var (exit, output, errors) = Run("encode", big);
        Assert.Equal(ExitCodes.Problems, exit);
        Assert.Equal("", output);
        Assert.Equal($"{big}: The level cannot be shared: its board is 13 × 3, and a shared board is 3 × 3 to 12 × 12\n", errors);

        var broken = Path.Combine(folder, "broken.json");
        File.WriteAllText(broken, "{ \"size\": ");
        Assert.Equal(ExitCodes.Problems, Run("encode", broken).Code);
    }
}
