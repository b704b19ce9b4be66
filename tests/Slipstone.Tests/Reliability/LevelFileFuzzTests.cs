using System.Diagnostics;
using System.Text;
using CsCheck;
using Slipstone.Content;
using Slipstone.Game.Flow;
using Slipstone.Game.Level;
using Slipstone.Tests.Harness;
using Xunit.Abstractions;

namespace Slipstone.Tests.Reliability;

/// <summary>
/// Mutated level files against the reader: each one loads, or fails with the reader's one error naming the
/// file; nothing else is thrown and nothing hangs. Levels the reader accepts go on to a board build.
/// SLIPSTONE_FUZZ_CASES asks for a longer run, SLIPSTONE_FUZZ_SEED for another sequence of cases.
/// </summary>
public sealed class LevelFileFuzzTests : IDisposable
{
    private static readonly TimeSpan CaseLimit = TimeSpan.FromSeconds(5);

    private readonly ITestOutputHelper output;
    private readonly string folder = Directory.CreateTempSubdirectory("slipstone-fuzz-").FullName;

    public LevelFileFuzzTests(ITestOutputHelper output) => this.output = output;

    public sealed record FuzzCase(int Seed, LevelMutation[] Mutations)
    {
        // A long array is made last and once: changing a file of many thousand pieces again is slow and tests nothing new.
        public byte[] Bytes() => Mutations.Where(m => m.Kind != MutationKind.LongArray)
            .Concat(Mutations.Where(m => m.Kind == MutationKind.LongArray).Take(1))
            .Aggregate(FuzzSeeds.All[Seed].Bytes, (file, m) => m.Apply(file));

        public override string ToString() => $"{FuzzSeeds.All[Seed].Name} with {string.Join("; ", Mutations.Select(m => m.ToString()))}";
    }

    public static Gen<FuzzCase> Cases { get; } =
        Gen.Select(Gen.Int[0, FuzzSeeds.All.Count - 1], LevelMutation.Gen.Array[1, 4], (seed, mutations) => new FuzzCase(seed, mutations));

    /// <summary>The cases of one run: the same seed gives the same files, so a failure can be replayed.</summary>
    public static IEnumerable<(int Index, FuzzCase Case)> Run(ulong seed, int count)
    {
        var random = new PCG(7, seed);
        for (var i = 0; i < count; i++)
            yield return (i, Cases.Generate(random, null, out _));
    }

    public static ulong SeedFromEnvironment() =>
        ulong.TryParse(Environment.GetEnvironmentVariable("SLIPSTONE_FUZZ_SEED"), out var seed) ? seed : 20261223UL;

    [Fact]
    public void Mutated_files_load_or_report_one_clear_error_naming_the_file()
    {
        var seed = SeedFromEnvironment();
        var count = RepoFiles.EnvironmentCount("SLIPSTONE_FUZZ_CASES", 600);
        var path = Path.Combine(folder, LevelFileReader.FileNameOf(1));
        int loaded = 0, refused = 0, valid = 0;
        var clock = Stopwatch.StartNew();
        foreach (var (index, fuzz) in Run(seed, count))
        {
            var bytes = fuzz.Bytes();
            File.WriteAllBytes(path, bytes);
            var outcome = Bounded(() => ReadOnce(path, bytes), $"case {index} of seed {seed}: {fuzz}");
            if (outcome.Failure != null)
                Assert.Fail($"case {index} of seed {seed} ({fuzz}): {outcome.Failure}\nfile: {Preview(bytes)}");
            if (outcome.Level != null) loaded++; else refused++;
            if (outcome.Valid) valid++;
        }
        output.WriteLine($"{count} cases of seed {seed} in {clock.ElapsedMilliseconds} ms: {loaded} loaded ({valid} pass the level checks), {refused} refused");
        Assert.True(loaded > count / 20 && refused > count / 20, $"the mutations should both keep and break files: {loaded} loaded, {refused} refused");
    }

    [Fact]
    public void Every_level_the_game_loads_builds_a_board_that_holds_what_the_file_says()
    {
        var seed = SeedFromEnvironment();
        var count = RepoFiles.EnvironmentCount("SLIPSTONE_FUZZ_CASES", 600);
        var path = Path.Combine(folder, LevelFileReader.FileNameOf(1));
        var accepted = new List<(int Index, FuzzCase Case, LevelData Level)>();
        foreach (var (index, fuzz) in Run(seed, count))
        {
            File.WriteAllBytes(path, fuzz.Bytes());
            // The game's own loading path decides what counts as a level.
            var shelf = Bounded(() => LevelShelf.Load(folder), $"loading case {index} of seed {seed}: {fuzz}");
            if (shelf.levelDataList.Length == 1)
                accepted.Add((index, fuzz, shelf.levelDataList[0]));
        }
        var clock = Stopwatch.StartNew();
        var faults = BuildEach(accepted);
        output.WriteLine($"{accepted.Count} of {count} mutated files loaded by the game and built in {clock.ElapsedMilliseconds} ms");
        Assert.True(faults.Count == 0, $"seed {seed}: {faults.Count} loaded level(s) did not build as recorded; first few:\n" +
            string.Join("\n", faults.Take(5)));
    }

    /// <summary>A board past this many cells is not attempted: the game would sit on it for minutes or run out of memory.</summary>
    public const long MostCellsBuilt = 250_000;

    /// <summary>Builds every accepted level as the play button would, in one game, and lists each that fails part-way or differs from its record.</summary>
    private static List<string> BuildEach(List<(int Index, FuzzCase Case, LevelData Level)> accepted)
    {
        var faults = new List<string>();
        using var game = new GameHarness();
        game.BootToHome();
        foreach (var (index, fuzz, level) in accepted)
        {
            var cells = (long)Math.Max(0, level.sizeWidth) * Math.Max(0, level.sizeHeight);
            if (cells > MostCellsBuilt)
            {
                faults.Add($"case {index} ({fuzz}): the reader accepts a {level.sizeWidth} × {level.sizeHeight} board ({cells} cells), which cannot be built in any useful time");
                continue;
            }
            try
            {
                var watch = Stopwatch.StartNew();
                game.Play(index % 2, level, level);
                if (BoardRecordCheck.Differences(level) is { } difference)
                    faults.Add($"case {index} ({fuzz}): {difference}");
                else if (watch.Elapsed > CaseLimit)
                    faults.Add($"case {index} ({fuzz}): building took {watch.Elapsed.TotalSeconds:0.0} s");
            }
            catch (Exception e)
            {
                faults.Add($"case {index} ({fuzz}): building threw {e}");
            }
            GameManager.instance.CleanBoard();
            GameManager.instance.ShowHome();
            game.Frame();
        }
        return faults;
    }

    public sealed record ReadOutcome(LevelData? Level, bool Valid, string? Failure);

    /// <summary>One read through every entry point of the reader; the failure text says which promise was broken.</summary>
    public static ReadOutcome ReadOnce(string path, byte[] bytes)
    {
        LevelData? level = null;
        try
        {
            level = LevelFileReader.Read(path);
        }
        catch (LevelFileException e)
        {
            if (e.Problem.FileName != path || !e.Message.Contains(path, StringComparison.Ordinal))
                return new(null, false, $"the error does not name the file: {e.Message}");
            if (string.IsNullOrWhiteSpace(e.Problem.Message))
                return new(null, false, "the error says nothing about what is wrong");
        }
        catch (Exception e)
        {
            return new(null, false, $"the reader threw {e.GetType().Name} instead of its level-file error: {e}");
        }

        IReadOnlyList<LevelProblem> problems;
        try
        {
            problems = LevelFileReader.ValidateFile(path);
        }
        catch (Exception e)
        {
            return new(level, false, $"validation threw {e.GetType().Name}: {e}");
        }
        if (problems.FirstOrDefault(p => p.FileName != path) is { } stray)
            return new(level, false, $"a problem names another file: {stray}");
        if (level == null && problems.Count == 0)
            return new(null, false, "the reader refused a file that validation finds sound");

        if (level != null && (level.solution == null || level.tiles == null || level.saws == null || level.rotators == null
                || level.rotators.Any(r => r.hands == null)))
            return new(level, false, "a loaded level has a missing list");
        return new(level, problems.Count == 0, null);
    }

    /// <summary>Runs one case on a worker so that a hang fails the test with the case instead of stalling the run.</summary>
    public static T Bounded<T>(Func<T> work, string what)
    {
        var task = Task.Run(work);
        if (!task.Wait(CaseLimit))
            throw new TimeoutException($"{what} took longer than {CaseLimit.TotalSeconds} s");
        return task.Result;
    }

    public static string Preview(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        return text.Length <= 600 ? text : text[..600] + $"... ({bytes.Length} bytes)";
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
