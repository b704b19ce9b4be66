using Slipstone.Game.Level;
using Slipstone.Game.Level.Solving;

namespace Slipstone.LevelTool;

/// <summary>Prints a level's board and what its rotators carry.</summary>
public sealed class ShowCommand(TextWriter output)
{
    public int Run(ToolOptions options)
    {
        var file = options.SingleFile();
        var level = LevelFileReader.Read(file);
        var layout = BoardLayout.Build(level, file);
        output.WriteLine($"{Path.GetFileName(file)}: {level.sizeWidth} × {level.sizeHeight}, {level.tiles.Count} tiles, " +
                         $"{level.saws.Count} saws, {level.rotators.Count} rotators, {level.moves} moves");
        output.Write(BoardText.Render(layout, layout.Initial));
        for (var r = 0; r < layout.Rotators.Count; r++)
        {
            var rotator = layout.Rotators[r];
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
        return 0;
    }
}
