using Slipstone.Game.Level;
namespace Slipstone.Tests.Board;

/// <summary>
/// Small level fixtures drawn as text, row 0 on top: ^ &lt; v &gt; tiles, x a saw, # a tile pointing up on a saw,
/// O a rotator hub (its arms given as (direction, length) pairs, hubs in reading order), . empty.
/// </summary>
public static class Boards
{
    public static LevelData Level(string[] rows, int moves = 50, params int[][] arms)
    {
        var level = new LevelData { sizeWidth = rows[0].Length, sizeHeight = rows.Length, moves = moves };
        var hub = 0;
        for (var y = 0; y < rows.Length; y++)
            for (var x = 0; x < rows[y].Length; x++)
            {
                var c = rows[y][x];
                var direction = "^<v>#".IndexOf(c);
                if (direction >= 0)
                    level.tiles.Add(new TileComponent { posX = x, posY = y, tileValue = direction % 4 });
                if (c is 'x' or '#')
                    level.saws.Add(new NodeComponent { posX = x, posY = y });
                if (c == 'O')
                    level.rotators.Add(new RotatorComponent { posX = x, posY = y, hands = (hub < arms.Length ? arms[hub++] : Array.Empty<int>()).ToList() });
            }
        return level;
    }
}
