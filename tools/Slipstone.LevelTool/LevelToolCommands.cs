namespace Slipstone.LevelTool;

/// <summary>Parses the command line and hands it to the command asked for.</summary>
public static class LevelToolCommands
{
    public const string DefaultFolder = "Assets/Resources/LevelDataJson/MT";

    public const string Help = """
        Slipstone level tool

        Usage:
          Slipstone.LevelTool validate [DIR|FILE...] [--time SECONDS]
              Check level files (default: Assets/Resources/LevelDataJson/MT): format, board, and that the
              solver solves each level and its stored solution clears it within its move budget.
              Prints every problem with its file and JSON path; exits 1 when there is any.
          Slipstone.LevelTool solve FILE [--time SECONDS]
              Find a shortest solution (fewest taps) and print its steps, or say that none was found in time.
          Slipstone.LevelTool show FILE
              Print the board: ^ < v > tiles, x saws, O rotator hubs, | and - empty arm cells.
          Slipstone.LevelTool generate --seed S --count N --out DIR
              Generate levels 1..N of the level curve from seed S and write board_MT_<n>.json into DIR.

        Options:
          --time SECONDS   solver time bound per level (default 10)
          -h, --help       show this text
        """;

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Length == 0 || args.Contains("--help") || args.Contains("-h"))
        {
            output.WriteLine(Help);
            return args.Length == 0 ? 2 : 0;
        }
        try
        {
            var options = ToolOptions.Parse(args.Skip(1));
            return args[0] switch
            {
                "validate" => new ValidateCommand(output, errors).Run(options),
                "solve" => new SolveCommand(output).Run(options),
                "show" => new ShowCommand(output).Run(options),
                "generate" => new GenerateCommand(output).Run(options),
                _ => Usage(errors, $"unknown command '{args[0]}'"),
            };
        }
        catch (ToolUsageException e)
        {
            return Usage(errors, e.Message);
        }
        catch (Slipstone.Game.Level.LevelFileException e)
        {
            errors.WriteLine(e.Message);
            return 1;
        }
    }

    private static int Usage(TextWriter errors, string message)
    {
        errors.WriteLine($"error: {message}");
        errors.WriteLine("Run with --help for the usage.");
        return 2;
    }
}
