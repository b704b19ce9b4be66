/*
 * Assembles a random level on a fixed grid, one kind of piece per call, for LevelGenerator to
 * solve and score afterwards. Each adding method draws random spots, writes the accepted piece
 * into the shared Level and marks its cells in flat arrays indexed x + y * width. Rotators and
 * free saws check only for free cells, while leaving tiles, unslides and pinwheels are put into
 * Level first, tried out through BoardLayout and BoardRules, and taken back if the tap goes wrong.
 * Those trials see only the pieces already placed, so LevelGenerator adds rotators first, then
 * saws, pinwheels and single tiles.
 */
namespace Slipstone.Game.Level.Solving;

/// <summary>A level being put together piece by piece, knowing which cells are already spoken for.</summary>
internal sealed class BoardSketch
{
    /// <summary>
    /// Random draws per call before it gives up. Apart from pinwheels, giving up is silent, so a
    /// crowded board can end with fewer pieces than asked for.
    /// </summary>
    private const int Tries = 60;
    private readonly int width;
    private readonly int height;
    /// <summary>
    /// Cells no new piece may take. This covers hubs and empty arm nodes as well as cells holding a
    /// piece.
    /// </summary>
    private readonly bool[] used;
    /// <summary>
    /// Hub cells only; TryAddAnyTile reads it to avoid facing a tile straight into a hub.
    /// </summary>
    private readonly bool[] blocksTiles;
    /// <summary>
    /// Cells of an arm, empty or not, which is how TryUnslide tells carried tiles from free ones.
    /// </summary>
    private readonly bool[] onArm;

    public BoardSketch(int width, int height)
    {
        this.width = width;
        this.height = height;
        used = new bool[width * height];
        blocksTiles = new bool[width * height];
        onArm = new bool[width * height];
        Level = new LevelData { sizeWidth = width, sizeHeight = height };
    }

    public LevelData Level { get; }

    /// <summary>
    /// Must be tested before a flat array is indexed: with width 5, x = 5 and y = 0 gives index 5,
    /// which is really the cell (0, 1).
    /// </summary>
    private bool Inside(int x, int y) => x >= 0 && x < width && y >= 0 && y < height;

    public void TryAddRotator(LevelRecipe recipe, SeededRandom random)
    {
        for (var attempt = 0; attempt < Tries; attempt++)
        {
            var hx = random.Between(1, width - 2);
            var hy = random.Between(1, height - 2);
            if (!Inside(hx, hy) || used[hx + hy * width])
                continue;
            // Taking the first few of a shuffled list gives each arm a different direction, so
            // arms of one hub cannot overlap.
            var directions = Shuffled(random, 4);
            var armCount = random.Between(1, Math.Min(4, recipe.MaxArms));
            var hands = new List<int>();
            var cells = new List<(int X, int Y, int Node)>();
            foreach (var direction in directions.Take(armCount))
            {
                var length = random.Between(1, recipe.MaxArmLength);
                // Shortens the arm until it fits: length 2 with its second cell taken becomes 1,
                // and a taken first cell drops the arm.
                while (length > 0 && !ArmFits(hx, hy, direction, length))
                    length--;
                if (length == 0)
                    continue;
                // The list is flat, in pairs of direction and length: direction 3 with length 2
                // adds 3, 2.
                hands.Add(direction);
                hands.Add(length);
                for (var node = 1; node <= length; node++)
                    cells.Add((hx + node * DirectionCode.Dx(direction), hy + node * DirectionCode.Dy(direction), node));
            }
            // Nothing has been written to Level or the arrays yet, so another hub can be drawn
            // without undoing anything.
            if (cells.Count == 0)
                continue;

            var pieces = 0;
            foreach (var (x, y, node) in cells)
            {
                // A carried saw needs its distance from the hub to stay on the board in all four
                // directions. With the hub at x = 1, node 2 would reach x = -1, so that node can
                // only get a tile.
                var sawFits = Inside(hx - node, hy) && Inside(hx + node, hy) && Inside(hx, hy - node) && Inside(hx, hy + node);
                if (sawFits && random.Chance(recipe.CarriedSawChance))
                {
                    Level.saws.Add(new NodeComponent { posX = x, posY = y });
                    pieces++;
                }
                else if (random.Chance(recipe.CarriedTileChance))
                {
                    Level.tiles.Add(new TileComponent { posX = x, posY = y, tileValue = random.Next(4) });
                    pieces++;
                }
            }
            // When every draw came up empty, one tile is added anyway so that the rotator carries
            // something.
            if (pieces == 0)
            {
                var (x, y, _) = cells[random.Next(cells.Count)];
                Level.tiles.Add(new TileComponent { posX = x, posY = y, tileValue = random.Next(4) });
            }
            foreach (var (x, y, _) in cells)
            {
                used[x + y * width] = true;
                onArm[x + y * width] = true;
            }
            used[hx + hy * width] = true;
            blocksTiles[hx + hy * width] = true;
            Level.rotators.Add(new RotatorComponent { posX = hx, posY = hy, hands = hands });
            return;
        }
    }

    public void TryAddFreeSaw(SeededRandom random)
    {
        for (var attempt = 0; attempt < Tries; attempt++)
        {
            var cell = random.Next(width * height);
            if (used[cell])
                continue;
            used[cell] = true;
            Level.saws.Add(new NodeComponent { posX = cell % width, posY = cell / width });
            return;
        }
    }

    /// <summary>A tile that a tap would take off the board right now, among the pieces placed so far.</summary>
    public void TryAddLeavingTile(SeededRandom random)
    {
        for (var attempt = 0; attempt < Tries; attempt++)
        {
            var cell = random.Next(width * height);
            if (used[cell])
                continue;
            var tile = new TileComponent { posX = cell % width, posY = cell / width, tileValue = random.Next(4) };
            // The layout is built from Level, so the tile has to be in the list before the tap can
            // be tried; a failed try removes it from the end again.
            Level.tiles.Add(tile);
            var layout = BoardLayout.Build(Level);
            if (BoardRules.TapTile(layout, layout.Initial, cell).Removed == 1)
            {
                used[cell] = true;
                return;
            }
            Level.tiles.RemoveAt(Level.tiles.Count - 1);
        }
    }

    /// <summary>
    /// Undoes a slide: moves a free tile backwards to a cell from which a tap slides it to where it is
    /// now. Played forwards, the level then needs that slide unless a shorter way exists.
    /// </summary>
    public void TryUnslide(SeededRandom random)
    {
        // Pinwheel tiles count as free here too. The indexes stay valid because the loop moves
        // tiles but neither adds nor removes any.
        var free = Enumerable.Range(0, Level.tiles.Count).Where(i => !onArm[Level.tiles[i].posX + Level.tiles[i].posY * width]).ToList();
        for (var attempt = 0; attempt < Tries && free.Count > 0; attempt++)
        {
            var index = free[random.Next(free.Count)];
            var tile = Level.tiles[index];
            var distance = random.Between(1, Math.Max(width, height));
            // Steps against the tile's direction: a tile facing right at x = 4 with distance 3
            // would start at x = 1.
            var x = tile.posX - distance * DirectionCode.Dx(tile.tileValue);
            var y = tile.posY - distance * DirectionCode.Dy(tile.tileValue);
            if (!Inside(x, y) || used[x + y * width])
                continue;
            var (oldX, oldY) = (tile.posX, tile.posY);
            tile.posX = x;
            tile.posY = y;
            var layout = BoardLayout.Build(Level);
            var cell = layout.Cell(x, y);
            var outcome = BoardRules.TapTile(layout, layout.Initial, cell);
            // Accepts only a slide that ends on the old cell. A piece in between, or nothing left
            // to stop the tile there, puts it back.
            if (outcome.Kind == TapKind.Slide && outcome.State.HasTile(layout.Cell(oldX, oldY)))
            {
                used[oldX + oldY * width] = false;
                used[cell] = true;
                return;
            }
            tile.posX = oldX;
            tile.posY = oldY;
        }
    }

    /// <summary>
    /// Four tiles on the corners of a rectangle, each facing the next, so none can leave until the
    /// first slides along its side out of the last one's way. Played among the pieces placed so far,
    /// the four must clear with that slide and one tap each.
    /// </summary>
    public bool TryAddPinwheel(SeededRandom random)
    {
        for (var attempt = 0; attempt < Tries; attempt++)
        {
            var d = random.Next(4);
            // Adding 1 or 3 modulo 4 gives one of the two directions at right angles to d, so the
            // figure can wind either way.
            var e = (d + (random.Chance(0.5) ? 1 : 3)) % 4;
            var slide = random.Between(1, 2);
            var side = random.Between(1, 3);
            var x0 = random.Next(width);
            var y0 = random.Next(height);
            // With d right, e down, slide 1, side 2 and a start at (0, 0), the corners are (0, 0)
            // facing right, (2, 0) down, (2, 2) left and (0, 2) up. The first tile slides to (1,
            // 0), stopped by the second.
            var corners = new (int X, int Y, int Direction)[]
            {
                (x0, y0, d),
                (x0 + (slide + 1) * DirectionCode.Dx(d), y0 + (slide + 1) * DirectionCode.Dy(d), e),
                (x0 + (slide + 1) * DirectionCode.Dx(d) + side * DirectionCode.Dx(e), y0 + (slide + 1) * DirectionCode.Dy(d) + side * DirectionCode.Dy(e), (d + 2) % 4),
                (x0 + side * DirectionCode.Dx(e), y0 + side * DirectionCode.Dy(e), (e + 2) % 4),
            };
            // Only the corners are checked here; pieces standing between them show up when
            // PinwheelClears plays the taps.
            if (corners.Any(c => !Inside(c.X, c.Y) || used[c.X + c.Y * width]))
                continue;
            var first = Level.tiles.Count;
            foreach (var (x, y, direction) in corners)
                Level.tiles.Add(new TileComponent { posX = x, posY = y, tileValue = direction });
            if (PinwheelClears(corners, slide))
            {
                foreach (var (x, y, _) in corners)
                    used[x + y * width] = true;
                return true;
            }
            Level.tiles.RemoveRange(first, corners.Length);
        }
        return false;
    }

    private bool PinwheelClears((int X, int Y, int Direction)[] corners, int slide)
    {
        var layout = BoardLayout.Build(Level);
        var state = layout.Initial;
        var (x0, y0, d) = corners[0];
        var start = BoardRules.TapTile(layout, state, layout.Cell(x0, y0));
        var slidTo = layout.Cell(x0 + slide * DirectionCode.Dx(d), y0 + slide * DirectionCode.Dy(d));
        if (start.Kind != TapKind.Slide || !start.State.HasTile(slidTo))
            return false;
        state = start.State;
        // The slide opens the last corner's way, and each tile that leaves opens the way of the
        // one before it. The slid tile goes last, once the second corner that stopped it is gone.
        foreach (var cell in new[] { layout.Cell(corners[3].X, corners[3].Y), layout.Cell(corners[2].X, corners[2].Y), layout.Cell(corners[1].X, corners[1].Y), slidTo })
        {
            var outcome = BoardRules.TapTile(layout, state, cell);
            if (outcome.Removed != 1)
                return false;
            state = outcome.State;
        }
        return true;
    }

    /// <summary>
    /// Unlike TryAddLeavingTile, plays no trial tap, so the tile may well be blocked where it
    /// stands.
    /// </summary>
    public void TryAddAnyTile(SeededRandom random)
    {
        for (var attempt = 0; attempt < Tries; attempt++)
        {
            var cell = random.Next(width * height);
            if (used[cell])
                continue;
            var direction = random.Next(4);
            var x = cell % width + DirectionCode.Dx(direction);
            var y = cell / width + DirectionCode.Dy(direction);
            // A tile facing a hub next to it could never leave; the solver would only throw the board away.
            if (Inside(x, y) && blocksTiles[x + y * width])
                continue;
            used[cell] = true;
            Level.tiles.Add(new TileComponent { posX = cell % width, posY = cell / width, tileValue = direction });
            return;
        }
    }

    private bool ArmFits(int hx, int hy, int direction, int length)
    {
        for (var node = 1; node <= length; node++)
        {
            var x = hx + node * DirectionCode.Dx(direction);
            var y = hy + node * DirectionCode.Dy(direction);
            if (!Inside(x, y) || used[x + y * width])
                return false;
        }
        return true;
    }

    /// <summary>
    /// Fisher-Yates shuffle; drawing from i + 1 lets an item keep its place, which an even shuffle
    /// needs.
    /// </summary>
    private static int[] Shuffled(SeededRandom random, int count)
    {
        var items = Enumerable.Range(0, count).ToArray();
        for (var i = count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
        return items;
    }
}
