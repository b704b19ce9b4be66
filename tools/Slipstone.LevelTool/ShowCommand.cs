/*
 * Draws a level as text and, on request, replays its stored solution. Run reads the file, builds
 * the layout, then prints the summary, the starting board, the rotators and the stored taps. With
 * steps it goes on to Replay, which carries one board state from tap to tap and draws each result.
 * The solver is not run here: the taps are those in the file, so the replay also shows whether
 * they clear the board.
 */
using System.CommandLine;
using Slipstone.Game.Level;
using Slipstone.Game.Level.Solving;

namespace Slipstone.LevelTool;

/// <summary>Prints a level's board and what its rotators carry, and with --steps the board after each tap of its solution.</summary>
public sealed class ShowCommand(ToolConsole console)
{
    public static Command Create(ToolConsole console)
    {
        var file = SharedOptions.LevelFile();
        var steps = new Option<bool>("--steps") { Description = "also print the board after each tap of the stored solution" };
        var command = new Command("show", "Print the board with its rows and columns numbered: " + BoardPicture.Legend + ".")
        {
            file,
            steps,
        };
        command.SetAction(result => new ShowCommand(console).Run(result.GetRequiredValue(file).FullName, result.GetValue(steps)));
        return command;
    }

    public int Run(string file, bool steps)
    {
        var output = console.Output;
        var level = LevelFileReader.Read(file);
        var layout = BoardLayout.Build(level, file);
        output.WriteLine($"{Path.GetFileName(file)}: {level.sizeWidth} × {level.sizeHeight}, {level.tiles.Count} tiles, " +
                         $"{level.saws.Count} saws, {level.rotators.Count} rotators, {level.moves} moves");
        output.Write(BoardPicture.Draw(layout, layout.Initial));
        for (var r = 0; r < layout.Rotators.Count; r++)
        {
            var rotator = layout.Rotators[r];
            // Arms are numbered 0 to 3 and share their numbers with the directions, so
            // DirectionCode names both. Arms of length 0 are left out. An arm 2 long with a saw on
            // node 1 prints as its direction's name, then "2 [node 1: saw]"; a bare arm prints
            // empty brackets.
            var arms = Enumerable.Range(0, 4).Where(arm => rotator.ArmLength[arm] > 0).Select(arm =>
            {
                var pieces = rotator.Pieces.Where(piece => piece.Arm == arm)
                    .Select(piece => $"node {piece.Node}: {(piece.IsTile ? "tile " + DirectionCode.Name(piece.TileDirection) : "saw")}");
                return $"{DirectionCode.Name(arm)} {rotator.ArmLength[arm]} [{string.Join(", ", pieces)}]";
            });
            output.WriteLine($"rotator at ({layout.X(rotator.HubCell)}, {layout.Y(rotator.HubCell)}): {string.Join("; ", arms)}");
        }
        if (level.solution.Count > 0)
            output.WriteLine($"solution ({level.solution.Count} taps): {string.Join(" ", level.solution.Select(step => $"({step.posX},{step.posY})"))}");
        // Without steps the exit code is 0 even if the level stores no solution; only a replay
        // needs one.
        if (!steps)
            return ExitCodes.Fine;
        if (level.solution.Count == 0)
        {
            console.Errors.WriteLine($"{file} has no stored solution to step through; 'solve' finds one");
            return ExitCodes.Problems;
        }
        return Replay(layout, level);
    }

    private int Replay(BoardLayout layout, LevelData level)
    {
        // Each tap works on the state the one before it left, so the taps must be played in file
        // order.
        var state = layout.Initial;
        for (var i = 0; i < level.solution.Count; i++)
        {
            var (x, y) = (level.solution[i].posX, level.solution[i].posY);
            // Checked before Cell turns the coordinates into a cell, since the taps come straight
            // from the file. Valid values run from 0 to one below the width or height. Boards
            // already printed for earlier taps stay in the output.
            if (x < 0 || x >= layout.Width || y < 0 || y >= layout.Height)
            {
                console.Errors.WriteLine($"tap {i + 1} at ({x}, {y}) is off the board");
                return ExitCodes.Problems;
            }
            var outcome = BoardRules.Tap(layout, state, layout.Cell(x, y));
            state = outcome.State;
            var removed = outcome.Removed > 0 ? $", {outcome.Removed} tile{(outcome.Removed == 1 ? "" : "s")} gone" : "";
            console.Output.WriteLine();
            console.Output.WriteLine($"tap {i + 1} of {level.solution.Count} at ({x}, {y}): {Describe(outcome.Kind)}{removed}, {state.TileCount} left");
            console.Output.Write(BoardPicture.Draw(layout, state));
        }
        // The replay succeeds only if the last tap leaves no tiles. A blocked tap on the way does
        // not fail it by itself.
        return state.TileCount == 0 ? ExitCodes.Fine : ExitCodes.Problems;
    }

    private static string Describe(TapKind kind) => kind switch
    {
        TapKind.Nothing => "nothing there",
        TapKind.Slide => "slides",
        TapKind.FlyOff => "flies off",
        TapKind.Cut => "cut by a saw",
        TapKind.Blocked => "blocked",
        TapKind.Turn => "turns",
        _ => "cannot turn",
    };
}
