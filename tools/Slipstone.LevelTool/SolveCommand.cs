/*
 * Finds the fewest taps for a level, either from its start or from a position reached by given
 * taps. Run reads the file and builds the layout and limits, then picks the mode: Solve prints the
 * whole solution, while Next plays the taps parsed by Taps and prints one further tap. Both turn
 * the solver's status into the exit code, so a script can tell no solution from a search that gave
 * up.
 */
using System.CommandLine;
using System.Globalization;
using Slipstone.Game.Level;
using Slipstone.Game.Level.Solving;

namespace Slipstone.LevelTool;

/// <summary>
/// Prints a shortest solution of one level, or says why there is none; with --after, plays those taps first and
/// prints only the next tap of a shortest way from there, as the game's hint would show it.
/// </summary>
public sealed class SolveCommand(ToolConsole console)
{
    public static Command Create(ToolConsole console)
    {
        var file = SharedOptions.LevelFile();
        var time = SharedOptions.SolverSeconds();
        var after = new Option<string?>("--after")
        {
            Description = "taps to play first, in the level file's coordinates as in solution.steps (\"x,y x,y ...\"); then print the next tap as 'next x,y' and 'taps left N'",
            HelpName = "TAPS",
        };
        var command = new Command("solve", "Find a shortest solution (fewest taps) and print its taps. Exits 1 when the level has none, 3 when the solver gives up.")
        {
            file,
            time,
            after,
        };
        command.SetAction(result => new SolveCommand(console).Run(result.GetRequiredValue(file).FullName,
            TimeSpan.FromSeconds(result.GetValue(time)), result.GetValue(after)));
        return command;
    }

    public int Run(string file, TimeSpan limit, string? after = null)
    {
        var level = LevelFileReader.Read(file);
        var layout = BoardLayout.Build(level, file);
        // Only the time is the user's to set; the cap on states stays at the solver's default, and
        // reaching either can end the search undecided.
        var limits = new SolverLimits(limit, SolverLimits.Default.MaxStates);
        // Null means the option was not given. A blank text still selects Next, with no taps to
        // play, and so asks for the first tap from the start.
        return after == null ? Solve(layout, limits) : Next(layout, limits, Taps(after));
    }

    private int Solve(BoardLayout layout, SolverLimits limits)
    {
        var output = console.Output;
        var result = new LevelSolver(layout).Solve(limits);
        var effort = $"{result.StatesExpanded} states in {result.Elapsed.TotalSeconds:0.000} s, {result.StatesPerSecond:0} states/s";
        switch (result.Status)
        {
            case SolveStatus.Solved:
                output.WriteLine($"shortest solution: {result.Taps.Count} taps ({effort})");
                foreach (var cell in result.Taps)
                    output.WriteLine($"  tap ({layout.X(cell)}, {layout.Y(cell)})");
                return ExitCodes.Fine;
            case SolveStatus.Unsolvable:
                output.WriteLine($"no solution: {result.Message} ({effort})");
                return ExitCodes.Problems;
            default:
                output.WriteLine($"{result.Message} ({effort})");
                return ExitCodes.GaveUp;
        }
    }

    private int Next(BoardLayout layout, SolverLimits limits, IReadOnlyList<(int X, int Y)> taps)
    {
        BoardState state;
        try
        {
            state = NextTap.After(layout, taps);
        }
        catch (ArgumentOutOfRangeException e)
        {
            // A tap refused as out of range is a mistake on the command line, so it becomes a
            // usage error with exit code 2 rather than a problem of the level. The split drops the
            // parameter name .NET appends.
            throw new ToolUsageException($"--after: {e.Message.Split(" (Parameter")[0]}");
        }
        var answer = NextTap.From(layout, state, limits);
        var output = console.Output;
        switch (answer.Status)
        {
            // A negative cell means that nothing is left to tap. This case comes first so that no
            // coordinates are worked out from such a cell.
            case SolveStatus.Solved when answer.Cell < 0:
                output.WriteLine("the board is clear");
                output.WriteLine("taps left 0");
                return ExitCodes.Fine;
            case SolveStatus.Solved:
                output.WriteLine($"next {layout.X(answer.Cell)},{layout.Y(answer.Cell)}");
                output.WriteLine($"taps left {answer.TapsLeft}");
                return ExitCodes.Fine;
            case SolveStatus.Unsolvable:
                output.WriteLine("no solution");
                return ExitCodes.Problems;
            default:
                output.WriteLine(answer.Message);
                return ExitCodes.GaveUp;
        }
    }

    private static List<(int X, int Y)> Taps(string text)
    {
        var taps = new List<(int X, int Y)>();
        // A null separator splits on any white space, and runs of it count as one. "3,4  5,6"
        // gives (3,4) and (5,6), but "3, 4" is refused because "3," lacks its second number.
        foreach (var word in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = word.Split(',');
            // NumberStyles.None takes digits only, so a sign as in "-1,2" is refused here. Whether
            // a tap lies on the board is left to Next.
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var x)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var y))
                throw new ToolUsageException($"--after takes taps as x,y separated by spaces, not '{word}'");
            taps.Add((x, y));
        }
        return taps;
    }
}
