/*
 * Builds the "validate" command of the level tool and runs it. The command's action turns the
 * paths into targets and hands them to a new instance's Run, which first expands every target into
 * level files and then checks them one at a time. Both stages add to one problem list, so gaps in
 * a folder's numbering are reported beside faults inside files. That list, together with the count
 * of solver give-ups, decides the exit code.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Text.RegularExpressions;
using Slipstone.Content;
using Slipstone.Game.Level;
using Slipstone.Game.Level.Solving;

namespace Slipstone.LevelTool;

/// <summary>
/// Checks level files: the format and the board, then that the solver clears each level within its
/// budget and that the stored solution, replayed, clears it too.
/// </summary>
public sealed partial class ValidateCommand(ToolConsole console)
{
    public static Command Create(ToolConsole console)
    {
        var paths = new Argument<FileSystemInfo[]>("PATH")
        {
            Description = "level files or folders of them (default: the shipped levels)",
            Arity = ArgumentArity.ZeroOrMore,
        };
        paths.Validators.Add(SharedOptions.ExistingPaths);
        var time = SharedOptions.SolverSeconds();
        var command = new Command("validate",
            "Check level files: format, board, and that the solver solves each level and its stored solution clears it " +
            "within its move budget. Prints every problem with its file and JSON path. Exits 1 when there is any, " +
            "3 when the only trouble is that the solver gave up.")
        {
            paths,
            time,
        };
        command.SetAction(result =>
        {
            var targets = result.GetValue(paths)?.Select(path => path.FullName).ToList() ?? new List<string>();
            // With no path given, the shipped levels folder becomes the single target, so its
            // numbering is checked as well.
            if (targets.Count == 0)
                targets.Add(ShippedLevels.Folder() ?? throw new ToolUsageException(
                    $"no shipped levels ({LevelShelf.RelativeFolder}) found beside {AppContext.BaseDirectory} or above it: name a folder or files"));
            // The time option limits the solver on each level, not the whole run: Run passes the
            // same limit to every CheckFile call.
            return new ValidateCommand(console).Run(targets, TimeSpan.FromSeconds(result.GetValue(time)));
        });
        return command;
    }

    public int Run(IReadOnlyList<string> targets, TimeSpan limit)
    {
        var problems = new List<LevelProblem>();
        var files = new List<string>();
        foreach (var target in targets)
            files.AddRange(Collect(target, problems));

        // Started after the folders are listed, so the elapsed time covers checking and printing,
        // while solverTime adds up only what the solver itself reports.
        var clock = Stopwatch.StartNew();
        long states = 0;
        var solverTime = TimeSpan.Zero;
        var badFiles = 0;
        var gaveUp = 0;
        foreach (var file in files)
        {
            var found = CheckFile(file, limit, out var proof);
            // Null when the file failed its format check and the solver was never started.
            if (proof != null)
            {
                states += proof.StatesExpanded;
                solverTime += proof.Elapsed;
                if (proof.Status == SolveStatus.GaveUp)
                    gaveUp++;
            }
            if (found.Count > 0)
                badFiles++;
            problems.AddRange(found);
        }

        foreach (var problem in problems)
            console.Output.WriteLine(problem);
        // Stays 0 when no solver time was recorded, which avoids a division by zero.
        var rate = solverTime.TotalSeconds > 0 ? states / solverTime.TotalSeconds : 0;
        var timing = $"in {clock.Elapsed.TotalSeconds:0.00} s; solver: {states} states in {solverTime.TotalSeconds:0.00} s, {rate:0} states/s";
        if (problems.Count == 0)
        {
            console.Output.WriteLine($"{Count(files.Count, "level")} {(files.Count == 1 ? "is" : "are")} valid and solved {timing}");
            return ExitCodes.Fine;
        }
        // A missing level in the numbering, or a folder with none, is a problem of no file that was read.
        var elsewhere = problems.Count(problem => !files.Contains(problem.FileName));
        var inFolders = elsewhere == 0 ? "" : targets.Count == 1 ? "the folder" : "the folders";
        // With 10 files read, 2 of them bad, and a gap in the numbering of one target, this gives
        // "2 of 10 files, 1 in the folder".
        var where = files.Count == 0 ? inFolders
            : $"{badFiles} of {Count(files.Count, "file")}" + (elsewhere > 0 ? $", {elsewhere} in {inFolders}" : "");
        console.Errors.WriteLine($"{Count(problems.Count, "problem")} in {where} {timing}");
        // A give-up adds exactly one problem, so the counts match only when every problem is a
        // give-up. A level that also lacks a stored solution adds two problems for one give-up and
        // exits with Problems.
        return problems.Count == gaveUp ? ExitCodes.GaveUp : ExitCodes.Problems;
    }

    private static string Count(int n, string word) => $"{n} {word}{(n == 1 ? "" : "s")}";

    private static IEnumerable<string> Collect(string target, List<LevelProblem> problems)
    {
        // A file named directly is taken whatever its name, with no numbering check.
        if (File.Exists(target))
            return new[] { target };
        if (!Directory.Exists(target))
        {
            problems.Add(new LevelProblem(target, "$", "no such file or folder"));
            return Array.Empty<string>();
        }

        // The wildcard also lets through names such as board_MT_x.json, so the regex decides.
        // Sorting by the parsed number puts 10 after 9, where sorting by name would put it after
        // 1.
        var numbered = Directory.EnumerateFiles(target, "board_MT_*.json")
            .Select(path => (Path: path, Match: LevelNumber().Match(Path.GetFileName(path))))
            .Where(item => item.Match.Success)
            .Select(item => (item.Path, Number: int.Parse(item.Match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)))
            .OrderBy(item => item.Number)
            .ToList();
        if (numbered.Count == 0)
            problems.Add(new LevelProblem(target, "$", "holds no board_MT_<n>.json level files"));
        // Numbers must run 1, 2, 3 and so on. With 1, 2, 4, 5 the check stops at i = 2, reports
        // level 3 missing and counts 4 - 2 = 2 files after it.
        for (var i = 0; i < numbered.Count; i++)
        {
            if (numbered[i].Number != i + 1)
            {
                problems.Add(new LevelProblem(Path.Combine(target, LevelFileReader.FileNameOf(i + 1)), "$",
                    $"is missing, so the game never loads the {numbered.Count - i} level file{(numbered.Count - i == 1 ? "" : "s")} after it"));
                // After the first gap every later number is off too, so going on would only repeat
                // the same trouble.
                break;
            }
        }
        // Files beyond a gap are still returned and checked.
        return numbered.Select(item => item.Path);
    }

    private static List<LevelProblem> CheckFile(string file, TimeSpan limit, out SolveResult? proof)
    {
        proof = null;
        var problems = LevelFileReader.ValidateFile(file).ToList();
        // Reading, layout and solving run only on a file without format problems; proof stays null
        // here.
        if (problems.Count > 0)
            return problems;

        var level = LevelFileReader.Read(file);
        var layout = BoardLayout.Build(level, file);
        void Add(string path, string message) => problems.Add(new LevelProblem(file, path, message));

        if (level.solution.Count == 0)
            Add("$.solution.steps", "no stored solution");
        else
        {
            var stored = SolutionProfile.Replay(layout, level.solution.Select(step => layout.Cell(step.posX, step.posY)));
            if (!stored.Cleared)
                Add("$.solution.steps", $"the stored solution leaves tiles on the board ({stored.Removed} of {layout.Initial.TileCount} removed)");
            else if (stored.Taps > level.moves)
                Add("$.moves", $"the stored solution needs {stored.Taps} taps, more than the budget of {level.moves}");
        }

        // Runs even when the stored solution is missing or fails, so one file can report both
        // troubles.
        proof = new LevelSolver(layout).Solve(new SolverLimits(limit, SolverLimits.Default.MaxStates));
        switch (proof.Status)
        {
            case SolveStatus.Unsolvable:
                Add("$", proof.Message);
                break;
            case SolveStatus.GaveUp:
                Add("$", "the solver gave up: " + proof.Message);
                break;
            // A level solved within its budget matches no case and adds nothing.
            case SolveStatus.Solved when proof.Taps.Count > level.moves:
                Add("$.moves", $"the shortest solution needs {proof.Taps.Count} taps, more than the budget of {level.moves}");
                break;
        }
        return problems;
    }

    /// <summary>
    /// Refuses zero and leading zeros, and allows at most nine digits, so the largest match,
    /// 999999999, still fits the int.Parse in Collect.
    /// </summary>
    [GeneratedRegex(@"^board_MT_([1-9][0-9]{0,8})\.json$")]
    private static partial Regex LevelNumber();
}
