using System.Text;

namespace Slipstone.Game.Level.Solving;

/// <summary>
/// Boards as text, one character per cell: ^ &lt; v &gt; tiles, x saws, O hubs, | and - empty arm nodes,
/// . empty cells. Used by the level tool's board view and to write small boards by hand.
/// </summary>
public static class BoardText
{
    private const string Arrows = "^<v>";

    /// <summary>
    /// A level from rows of cells; <paramref name="hands"/> gives each hub its arm pairs, hubs taken in
    /// reading order. Arm cells are written with the piece they hold, or '.', '|' or '-' when empty.
    /// </summary>
    public static LevelData Parse(IReadOnlyList<string> rows, params int[][] hands)
    {
        var level = new LevelData { sizeHeight = rows.Count, sizeWidth = rows.Count == 0 ? 0 : rows.Max(row => row.Length) };
        var hub = 0;
        for (var y = 0; y < rows.Count; y++)
        {
            for (var x = 0; x < rows[y].Length; x++)
            {
                var c = rows[y][x];
                var arrow = Arrows.IndexOf(c);
                if (arrow >= 0)
                    level.tiles.Add(new TileComponent { posX = x, posY = y, tileValue = arrow });
                else if (c == 'x')
                    level.saws.Add(new NodeComponent { posX = x, posY = y });
                else if (c == 'O')
                {
                    if (hub >= hands.Length)
                        throw new ArgumentException($"the hub at ({x}, {y}) has no arms given", nameof(hands));
                    level.rotators.Add(new RotatorComponent { posX = x, posY = y, hands = hands[hub++].ToList() });
                }
                else if (c is not ('.' or '|' or '-'))
                    throw new ArgumentException($"'{c}' at ({x}, {y}) is no board piece", nameof(rows));
            }
        }
        if (hub != hands.Length)
            throw new ArgumentException($"{hands.Length} arm lists for {hub} hubs", nameof(hands));
        return level;
    }

    public static string Render(BoardLayout layout, BoardState state)
    {
        var grid = new char[layout.Height][];
        for (var y = 0; y < layout.Height; y++)
            grid[y] = Enumerable.Repeat('.', layout.Width).ToArray();

        for (var r = 0; r < layout.Rotators.Count; r++)
        {
            var hub = layout.Rotators[r].HubCell;
            for (var arm = 0; arm < 4; arm++)
            {
                var direction = DirectionCode.TurnClockwise(arm, state.Orientation(r));
                var mark = direction is DirectionCode.Up or DirectionCode.Down ? '|' : '-';
                for (var node = 1; node <= VisibleArmLength(layout, state, r, arm); node++)
                {
                    var cell = layout.Step(hub, direction, node);
                    if (cell >= 0)
                        grid[layout.Y(cell)][layout.X(cell)] = mark;
                }
            }
            grid[layout.Y(hub)][layout.X(hub)] = 'O';
        }
        for (var cell = 0; cell < layout.CellCount; cell++)
        {
            var direction = state.TileDirection(layout, cell);
            if (direction >= 0)
                grid[layout.Y(cell)][layout.X(cell)] = Arrows[direction];
            else if (state.HasSaw(cell))
                grid[layout.Y(cell)][layout.X(cell)] = 'x';
        }

        var text = new StringBuilder();
        foreach (var row in grid)
            text.Append(row).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// Segments an arm still shows: all of them until a piece first leaves it, then up to its farthest
    /// remaining piece, since hidden segments never come back.
    /// </summary>
    public static int VisibleArmLength(BoardLayout layout, BoardState state, int rotator, int arm)
    {
        var pieces = layout.Rotators[rotator].Pieces.Where(piece => piece.Arm == arm).ToList();
        if (pieces.All(state.Carries))
            return layout.Rotators[rotator].ArmLength[arm];
        return pieces.Where(state.Carries).Select(piece => piece.Node).DefaultIfEmpty(0).Max();
    }
}
