/*
 * Solves a folder of levels one by one and records the fewest taps of each in a single file.
 * Create settles which folder is meant, and Run does the solving. The entries are gathered in
 * memory and written after the last level, so a level that cannot be read or solved leaves an
 * earlier result file as it was.
 */
using System.CommandLine;
using Slipstone.Content;
using Slipstone.Game.Level;
using Slipstone.Game.Level.Solving;

namespace Slipstone.LevelTool;

/// <summary>
/// Solves every level of a folder and writes the fewest taps of each into the shortest-taps file beside the folder,
/// which the game ships with its levels.
/// </summary>
public sealed class ShortestCommand(ToolConsole console)
{
    public static Command Create(ToolConsole console)
    {
        var folder = new Argument<DirectoryInfo?>("FOLDER")
        {
            Description = "a folder of level files (default: the shipped levels)",
            Arity = ArgumentArity.ZeroOrOne,
        };
        folder.Validators.Add(SharedOptions.ExistingPaths);
        var time = SharedOptions.SolverSeconds();
        var command = new Command("shortest",
            $"Solve every level of a folder and write the fewest taps of each to FOLDER{ShortestTaps.FileSuffix} beside it. " +
            "Exits 1 when a level has no solution, 3 when the solver gives up on one; nothing is written then.")
        {
            folder,
            time,
        };
        command.SetAction(result =>
        {
            // A folder named on the command line wins over the shipped levels; the exception is
            // thrown only when neither is there.
            var target = result.GetValue(folder)?.FullName ?? ShippedLevels.Folder() ?? throw new ToolUsageException(
                $"no shipped levels ({LevelShelf.RelativeFolder}) found beside {AppContext.BaseDirectory} or above it: name a folder");
            return new ShortestCommand(console).Run(target, TimeSpan.FromSeconds(result.GetValue(time)));
        });
        return command;
    }

    public int Run(string folder, TimeSpan limit)
    {
        var paths = LevelFolderLoader.LevelPaths(folder);
        if (paths.Count == 0)
            throw new ToolUsageException($"no level files (board_MT_1.json and on) in {folder}");
        var found = new ShortestTaps();
        // The level number comes from the place in paths, not from the file's content: the entry
        // at index 0 is level 1. The order of the list therefore matters.
        for (var i = 0; i < paths.Count; i++)
        {
            var layout = BoardLayout.Build(LevelFileReader.Read(paths[i]), paths[i]);
            // The time limit applies to each level afresh, so a whole run may take up to the
            // number of levels times as long.
            var result = new LevelSolver(layout).Solve(new SolverLimits(limit, SolverLimits.Default.MaxStates));
            if (result.Status != SolveStatus.Solved)
            {
                console.Errors.WriteLine($"{paths[i]}: {result.Message}; nothing written");
                // The first level without a solution ends the run, and the exit code tells proven
                // unsolvable from undecided.
                return result.Status == SolveStatus.Unsolvable ? ExitCodes.Problems : ExitCodes.GaveUp;
            }
            found.levels.Add(new ShortestTapsEntry { level = i + 1, taps = result.Taps.Count });
        }
        var file = ShortestTaps.PathFor(folder);
        File.WriteAllText(file, found.ToText());
        console.Output.WriteLine($"{paths.Count} levels solved; their shortest taps are in {file}");
        return ExitCodes.Fine;
    }
}
