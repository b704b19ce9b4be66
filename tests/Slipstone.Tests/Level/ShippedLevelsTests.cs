/*
 * Holds the shipped level files to their promises: they load in order, pass validation, are
 * cleared by their stored solutions within budget, match the solver's shortest counts, and grow
 * harder along the way. Each test finds the files through Folder and reads them afresh, so the
 * tests share only that path. Levels are numbered from 1 while the loaded array starts at 0.
 */
using Slipstone.Game.Level;
using Slipstone.Game.Level.Solving;

namespace Slipstone.Tests.Level;

public class ShippedLevelsTests
{
    /// <summary>
    /// Searched for on first use and then kept. A failed search is kept as well, so each test that
    /// asks for the folder reports the same exception.
    /// </summary>
    internal static readonly Lazy<string> Folder = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "Assets", "Resources", "LevelDataJson", "MT");
            if (Directory.Exists(candidate))
                return candidate;
        }
        throw new DirectoryNotFoundException("Assets/Resources/LevelDataJson/MT not found above " + AppContext.BaseDirectory);
    });

    [Fact]
    public void Two_hundred_levels_load_in_order()
    {
        var config = LevelFolderLoader.Load(Folder.Value);
        Assert.Equal(200, config.levelDataList.Length);
        // The loaded count alone would not reveal a further file that the loader had passed over.
        Assert.False(File.Exists(Path.Combine(Folder.Value, LevelFileReader.FileNameOf(201))));
    }

    /// <summary>The shipped shortest taps are the solver's own count for every level, and name no level that is not shipped.</summary>
    [Fact]
    public void The_shortest_taps_shipped_beside_the_levels_are_what_the_solver_finds()
    {
        var shortest = ShortestTaps.Read(ShortestTaps.PathFor(Folder.Value));
        var levels = LevelFolderLoader.Load(Folder.Value).levelDataList;
        // Checks that the entries run 1, 2, 3 and so on without gaps or extras, before the loop
        // below looks them up by number.
        Assert.Equal(Enumerable.Range(1, levels.Length), shortest.levels.Select(entry => entry.level));
        var wrong = new List<string>();
        for (var i = 0; i < levels.Length; i++)
        {
            var result = new LevelSolver(BoardLayout.Build(levels[i])).Solve();
            if (result.Status != SolveStatus.Solved || result.Taps.Count != shortest.For(i + 1))
                wrong.Add($"level {i + 1}: shipped {shortest.For(i + 1)}, solver {result.Message}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Every_level_validates_and_its_stored_solution_clears_it_within_its_budget()
    {
        var failures = new List<string>();
        foreach (var path in LevelFolderLoader.LevelPaths(Folder.Value))
        {
            failures.AddRange(LevelFileReader.ValidateFile(path).Select(problem => problem.ToString()));
            var level = LevelFileReader.Read(path);
            var layout = BoardLayout.Build(level, path);
            // Stored steps are positions, while the replay wants cell indexes. The tap count must
            // equal the number of steps, so a solution with a step the replay does not count fails
            // even if the board is cleared.
            var replay = SolutionProfile.Replay(layout, level.solution.Select(step => layout.Cell(step.posX, step.posY)));
            if (!replay.Cleared || replay.Taps > level.moves || replay.Taps != level.solution.Count)
                failures.Add($"{path}: the stored solution ({replay}) does not clear the level within {level.moves} moves");
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void The_curve_grows_from_three_by_three_and_no_two_levels_are_alike()
    {
        var levels = LevelFolderLoader.Load(Folder.Value).levelDataList;
        Assert.Equal((3, 3), (levels[0].sizeWidth, levels[0].sizeHeight));
        Assert.Equal((9, 12), (levels[^1].sizeWidth, levels[^1].sizeHeight));
        // The bounds are on the number of cells, 9 to 108, not on either side alone.
        Assert.All(levels, level => Assert.InRange(level.sizeWidth * level.sizeHeight, 9, 9 * 12));
        Assert.Equal(levels.Length, levels.Select(LevelGenerator.Fingerprint).Distinct().Count());
        // The trend is tested on averages, so a single level may step out of line. Tiles must rise
        // from the first 20 levels to the last 20. Spare moves, the budget less the stored
        // solution, must fall from the first 40 to the last 40; a budget of 6 for 5 steps leaves 1
        // spare.
        Assert.True(levels.Take(20).Average(l => l.tiles.Count) < levels.TakeLast(20).Average(l => l.tiles.Count));
        Assert.True(levels.Take(40).Average(l => l.moves - l.solution.Count) > levels.TakeLast(40).Average(l => l.moves - l.solution.Count));
    }
}
