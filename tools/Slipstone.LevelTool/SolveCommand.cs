using System.CommandLine;
using Slipstone.Game.Level;
using Slipstone.Game.Level.Solving;

namespace Slipstone.LevelTool;

/// <summary>Prints a shortest solution of one level, or says why there is none.</summary>
public sealed class SolveCommand(ToolConsole console)
{
    public static Command Create(ToolConsole console)
    {
        var file = SharedOptions.LevelFile();
        var time = SharedOptions.SolverSeconds();
        var command = new Command("solve", "Find a shortest solution (fewest taps) and print its taps. Exits 1 when the level has none, 3 when the solver gives up.")
        {
            file,
            time,
        };
        command.SetAction(result => new SolveCommand(console).Run(result.GetRequiredValue(file).FullName, TimeSpan.FromSeconds(result.GetValue(time))));
        return command;
    }

    public int Run(string file, TimeSpan limit)
    {
        var output = console.Output;
        var level = LevelFileReader.Read(file);
        var layout = BoardLayout.Build(level, file);
        var result = new LevelSolver(layout).Solve(new SolverLimits(limit, SolverLimits.Default.MaxStates));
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
}
