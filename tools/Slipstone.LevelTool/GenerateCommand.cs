using Slipstone.Game.Level;
using Slipstone.Game.Level.Solving;

namespace Slipstone.LevelTool;

/// <summary>Writes levels 1..N of the level curve for a seed.</summary>
public sealed class GenerateCommand(TextWriter output)
{
    public int Run(ToolOptions options)
    {
        var seed = options.Whole("--seed", 0, 0);
        var count = (int)options.Whole("--count", 0, 1);
        var folder = options.RequiredText("--out");
        if (options.Text("--seed") == null || options.Text("--count") == null)
            throw new ToolUsageException("--seed and --count are required");
        Directory.CreateDirectory(folder);
        LevelCurve.Build((ulong)seed, count, (number, made) =>
        {
            File.WriteAllText(Path.Combine(folder, LevelFileReader.FileNameOf(number)), LevelFileWriter.Write(made.Level));
            var level = made.Level;
            output.WriteLine($"{number,3} {level.sizeWidth}x{level.sizeHeight,-2} tiles {level.tiles.Count,2} saws {level.saws.Count} " +
                             $"rotators {level.rotators.Count} taps {made.Profile.Taps,2} moves {level.moves,2} " +
                             $"slides {made.Profile.Slides} cuts {made.Profile.Cuts} turns {made.Profile.Turns} turn-kills {made.Profile.TurnKills} " +
                             $"states {made.Proof.StatesExpanded,6}  {LevelCurve.RecipeFor(number).Idea}");
        });
        return 0;
    }
}
