using System.Diagnostics;
using System.Text.RegularExpressions;
using Slipstone.Game.Level;
using Slipstone.Game.Level.Solving;

namespace Slipstone.LevelTool;

/// <summary>
/// Checks level files: the format and the board, then that the solver clears each level within its
/// budget and that the stored solution, replayed, clears it too.
/// </summary>
public sealed partial class ValidateCommand(TextWriter output, TextWriter errors)
{
    public int Run(ToolOptions options)
    {
        var limit = options.SolverTime();
        var targets = options.Arguments.Count > 0 ? options.Arguments : new List<string> { LevelToolCommands.DefaultFolder };
        var problems = new List<LevelProblem>();
        var files = new List<string>();
        foreach (var target in targets)
            files.AddRange(Collect(target, problems));

        var clock = Stopwatch.StartNew();
        long states = 0;
        var solverTime = TimeSpan.Zero;
        var badFiles = 0;
        foreach (var file in files)
        {
            var found = CheckFile(file, limit, out var proof);
            if (proof != null)
            {
                states += proof.StatesExpanded;
                solverTime += proof.Elapsed;
            }
            if (found.Count > 0)
                badFiles++;
            problems.AddRange(found);
        }

        foreach (var problem in problems)
            output.WriteLine(problem);
        var rate = solverTime.TotalSeconds > 0 ? states / solverTime.TotalSeconds : 0;
        var timing = $"in {clock.Elapsed.TotalSeconds:0.00} s; solver: {states} states in {solverTime.TotalSeconds:0.00} s, {rate:0} states/s";
        if (problems.Count == 0)
        {
            output.WriteLine($"{files.Count} level{(files.Count == 1 ? " is" : "s are")} valid and solved {timing}");
            return 0;
        }
        errors.WriteLine($"{problems.Count} problems in {Math.Max(badFiles, 1)} of {files.Count} files {timing}");
        return 1;
    }

    private static IEnumerable<string> Collect(string target, List<LevelProblem> problems)
    {
        if (File.Exists(target))
            return new[] { target };
        if (!Directory.Exists(target))
        {
            problems.Add(new LevelProblem(target, "$", "no such file or folder"));
            return Array.Empty<string>();
        }

        var numbered = Directory.EnumerateFiles(target, "board_MT_*.json")
            .Select(path => (Path: path, Match: LevelNumber().Match(Path.GetFileName(path))))
            .Where(item => item.Match.Success)
            .Select(item => (item.Path, Number: int.Parse(item.Match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)))
            .OrderBy(item => item.Number)
            .ToList();
        if (numbered.Count == 0)
            problems.Add(new LevelProblem(target, "$", "holds no board_MT_<n>.json level files"));
        for (var i = 0; i < numbered.Count; i++)
        {
            if (numbered[i].Number != i + 1)
            {
                problems.Add(new LevelProblem(Path.Combine(target, LevelFileReader.FileNameOf(i + 1)), "$",
                    $"is missing, so the game never loads the {numbered.Count - i} level file{(numbered.Count - i == 1 ? "" : "s")} after it"));
                break;
            }
        }
        return numbered.Select(item => item.Path);
    }

    private static List<LevelProblem> CheckFile(string file, TimeSpan limit, out SolveResult? proof)
    {
        proof = null;
        var problems = LevelFileReader.ValidateFile(file).ToList();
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

        proof = new LevelSolver(layout).Solve(new SolverLimits(limit, SolverLimits.Default.MaxStates));
        switch (proof.Status)
        {
            case SolveStatus.Unsolvable:
                Add("$", proof.Message);
                break;
            case SolveStatus.GaveUp:
                Add("$", "the solver gave up: " + proof.Message);
                break;
            case SolveStatus.Solved when proof.Taps.Count > level.moves:
                Add("$.moves", $"the shortest solution needs {proof.Taps.Count} taps, more than the budget of {level.moves}");
                break;
        }
        return problems;
    }

    [GeneratedRegex(@"^board_MT_([1-9][0-9]{0,8})\.json$")]
    private static partial Regex LevelNumber();
}
