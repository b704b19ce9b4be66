using Slipstone.Game.Level;
using Slipstone.Game.Level.Solving;

namespace Slipstone.LevelTool;

/// <summary>Prints a shortest solution of one level, or says why there is none.</summary>
public sealed class SolveCommand(TextWriter output)
{
    public int Run(ToolOptions options)
    {
        var file = options.SingleFile();
        var level = LevelFileReader.Read(file);
        var layout = BoardLayout.Build(level, file);
        var limit = options.SolverTime();
        var result = new LevelSolver(layout).Solve(new SolverLimits(limit, SolverLimits.Default.MaxStates));
        var effort = $"{result.StatesExpanded} states in {result.Elapsed.TotalSeconds:0.000} s, {result.StatesPerSecond:0} states/s";
        switch (result.Status)
        {
            case SolveStatus.Solved:
                output.WriteLine($"shortest solution: {result.Taps.Count} taps ({effort})");
                foreach (var cell in result.Taps)
                    output.WriteLine($"  tap ({layout.X(cell)}, {layout.Y(cell)})");
                return 0;
            case SolveStatus.Unsolvable:
                output.WriteLine($"no solution: {result.Message} ({effort})");
                return 1;
            default:
                output.WriteLine($"{result.Message} ({effort})");
                return 1;
        }
    }
}
