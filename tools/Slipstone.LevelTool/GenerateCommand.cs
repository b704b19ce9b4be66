using System.CommandLine;
using System.Diagnostics;
using Slipstone.Game.Level;
using Slipstone.Game.Level.Solving;

namespace Slipstone.LevelTool;

/// <summary>Writes levels 1..N of the level curve for a seed.</summary>
public sealed class GenerateCommand(ToolConsole console)
{
    /// <summary>The most levels one run makes: far beyond what the game ships, and each takes the solver a while.</summary>
    public const int MaxCount = 1000;

    public static Command Create(ToolConsole console)
    {
        var seed = new Option<ulong>("--seed") { Description = "the seed; the same seed gives the same levels", HelpName = "S", Required = true };
        var count = new Option<int>("--count")
        {
            Description = $"how many levels, from level 1 on (1 to {MaxCount})",
            HelpName = "N",
            Required = true,
            // Read here rather than by the default conversion, so that a number too big for it is refused like any other.
            CustomParser = result =>
            {
                string text = result.Tokens.SingleOrDefault()?.Value ?? "";
                if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= MaxCount)
                    return n;
                result.AddError($"--count needs a whole number from 1 to {MaxCount}, not '{text}'");
                return 0;
            },
        };
        var folder = new Option<string>("--out") { Description = "the folder to write board_MT_<n>.json into", HelpName = "DIR", Required = true };
        var force = new Option<bool>("--force") { Description = "overwrite level files that are already in the folder" };
        var command = new Command("generate", "Generate levels 1..N of the level curve from a seed and write board_MT_<n>.json into a folder.")
        {
            seed,
            count,
            folder,
            force,
        };
        command.SetAction(result => new GenerateCommand(console).Run(
            result.GetValue(seed), result.GetValue(count), result.GetRequiredValue(folder), result.GetValue(force)));
        return command;
    }

    public int Run(ulong seed, int count, string folder, bool force)
    {
        var paths = Enumerable.Range(1, count).Select(number => Path.Combine(folder, LevelFileReader.FileNameOf(number))).ToList();
        var existing = paths.Where(path => File.Exists(path) || Directory.Exists(path)).ToList();
        if (existing.Count > 0 && !force)
            throw new ToolUsageException($"{string.Join(", ", existing.Take(3).Select(Path.GetFileName))}{(existing.Count > 3 ? $" and {existing.Count - 3} more" : "")} " +
                                         $"already in {folder}; add --force to overwrite");
        if (existing.FirstOrDefault(Directory.Exists) is { } taken)
            throw new ToolUsageException($"{taken} is a folder, so no level can be written there");
        ReadyFolder(folder);
        var progress = console.ErrorsIsTerminal ? new ProgressBar(console.Errors, count) : null;
        progress?.Show(0);
        LevelCurve.Build(seed, count, (number, made) =>
        {
            WriteWhole(paths[number - 1], LevelFileWriter.Write(made.Level));
            var level = made.Level;
            progress?.Clear();
            console.Output.WriteLine($"{number,3} {level.sizeWidth}x{level.sizeHeight,-2} tiles {level.tiles.Count,2} saws {level.saws.Count} " +
                                     $"rotators {level.rotators.Count} taps {made.Profile.Taps,2} moves {level.moves,2} " +
                                     $"slides {made.Profile.Slides} cuts {made.Profile.Cuts} turns {made.Profile.Turns} turn-kills {made.Profile.TurnKills} " +
                                     $"states {made.Proof.StatesExpanded,6}  {LevelCurve.RecipeFor(number).Idea}");
            progress?.Show(number);
        });
        progress?.Clear();
        return ExitCodes.Fine;
    }

    /// <summary>Makes sure levels can be written into the folder before any is made, so that a wrong one writes nothing.</summary>
    private static void ReadyFolder(string folder)
    {
        if (File.Exists(folder))
            throw new ToolUsageException($"--out {folder} is a file, not a folder");
        string probe = Path.Combine(folder, $".generate-{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ToolUsageException($"--out {folder} cannot be written to: {e.Message}");
        }
    }

    /// <summary>Written beside and moved into place, so that a level file is whole or not there, and whatever stood there is replaced, never opened.</summary>
    private static void WriteWhole(string path, string text)
    {
        string temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }

    /// <summary>One line on the terminal, redrawn in place, that the result lines pass above.</summary>
    public sealed class ProgressBar(TextWriter terminal, int total)
    {
        private const int Width = 30;
        private readonly Stopwatch clock = Stopwatch.StartNew();

        public void Show(int done)
        {
            var filled = done * Width / total;
            terminal.Write($"\r[{new string('#', filled)}{new string('.', Width - filled)}] {done}/{total} {TimeLeft(done)}");
            terminal.Flush();
        }

        public void Clear()
        {
            terminal.Write("\r" + new string(' ', Width + 40) + "\r");
            terminal.Flush();
        }

        // Later levels are larger, so a straight line through the levels made so far rather undershoots.
        public string TimeLeft(int done)
        {
            if (done == 0)
                return "";
            var left = TimeSpan.FromSeconds(clock.Elapsed.TotalSeconds / done * (total - done));
            return done == total ? "done" : $"about {(left.TotalMinutes >= 1 ? $"{(int)left.TotalMinutes} min {left.Seconds} s" : $"{left.Seconds} s")} left";
        }
    }
}
