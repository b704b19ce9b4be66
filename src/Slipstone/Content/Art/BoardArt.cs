namespace Slipstone.Content.Art;

/// <summary>
/// Recipes for the board's pictures: the cell wells that join into one backdrop, cells, tile bodies and arrows,
/// the saw, the rotator's hub and arm segments, the hammer and the particles of the dust, break and blood
/// effects. Each is painted for one cell of <see cref="Tuning.CellPixels"/> pixels, so one cell is one unit.
/// </summary>
public static class BoardArt
{
    private const int Cell = Tuning.CellPixels;
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.34f);

    private static readonly Dictionary<(int, int), Sprite> backdrops = new();

    /// <summary>
    /// The well under a board of this many cells, with <see cref="BoardBackdrop.Margin"/> to spare on every side; painted
    /// at fewer pixels per cell as boards grow, since it is only a soft panel.
    /// </summary>
    public static Sprite Backdrop(int width, int height)
    {
        if (backdrops.TryGetValue((width, height), out var known))
            return known;
        var perCell = Math.Clamp(1536 / Math.Max(width, height), 8, 64);
        var margin = BoardBackdrop.Margin * perCell;
        int w = (int)MathF.Ceiling(width * perCell + 2 * margin), h = (int)MathF.Ceiling(height * perCell + 2 * margin);
        var sprite = new Sprite($"board.well.{width}x{height}", w, h, () =>
        {
            var bitmap = new Bitmap(w, h);
            var painter = new Painter(bitmap);
            painter.RoundedRect(0, 0, w, h, perCell * 0.3f, Theme.BoardWell);
            painter.RoundedRectOutline(0, 0, w, h, perCell * 0.3f, Math.Max(1f, perCell * 0.03f), Theme.BoardCellEdge.WithAlpha(0.6f));
            return bitmap;
        }, perCell);
        backdrops[(width, height)] = sprite;
        return sprite;
    }

    public static readonly Sprite CellFace = BoardPen.Square("board.cell", Cell, p =>
    {
        p.RoundedRect(5, 5, 90, 90, 16, BoardPen.Lighter(Theme.BoardCell, 0.06f), Theme.BoardCell);
        p.RoundedRectOutline(5, 5, 90, 90, 16, 2.5f, Theme.BoardCellEdge);
    });

    public static readonly Sprite TileShadow = BoardPen.Square("tile.shadow", Cell, p => p.RoundedRect(9, 14, 82, 82, 20, Shadow, 5f));

    public static readonly Sprite SawSlot = BoardPen.Square("saw.slot", Cell, p =>
    {
        p.Circle(50, 50, 47, Theme.Danger.WithAlpha(0.38f), 8f);
        p.Circle(50, 52, 40, Shadow, 4f);
    });

    public static readonly Sprite SawBlade = BoardPen.Square("saw.blade", Cell, PaintSawBlade);

    public static readonly Sprite RotatorHub = BoardPen.Square("rotator.hub", Cell, PaintHub);

    /// <summary>The indicator shown for a moment after a rotator is tapped: a bright ring around the hub.</summary>
    public static readonly Sprite RotatorPress = BoardPen.Square("rotator.press", Cell, p =>
    {
        p.Ring(50, 50, 42, 7, Color.white.WithAlpha(0.85f));
        p.Circle(50, 50, 44, Color.white.WithAlpha(0.18f), 6f);
    });

    /// <summary>An arm rod, one cell long and a third of a cell high: it joins a node to the node (or hub) before it.</summary>
    public static readonly Sprite ArmRod = new("rotator.rod", Cell, Cell / 3, () =>
    {
        var p = new BoardPen(Cell, Cell / 3);
        p.RoundedRect(0, 7, 100, 19, 9.5f, BoardPen.Lighter(Theme.RotatorDark, 0.15f), Theme.RotatorDark);
        p.RoundedRect(4, 9, 92, 5, 2.5f, Theme.Rotator.WithAlpha(0.7f));
        return p.bitmap;
    }, Cell);

    /// <summary>The socket under a carried node, so the cells an arm holds read as part of it.</summary>
    public static readonly Sprite ArmSocket = BoardPen.Square("rotator.socket", Cell, p =>
    {
        p.RoundedRect(3, 3, 94, 94, 20, Theme.Rotator.WithAlpha(0.16f));
        p.RoundedRectOutline(3, 3, 94, 94, 20, 4, Theme.Rotator.WithAlpha(0.75f));
    });

    public static readonly Sprite Hammer = BoardPen.Square("board.hammer", Cell, PaintHammer);

    public static readonly Sprite SoftDot = BoardPen.Square("fx.dot", 32, p => p.Circle(50, 50, 46, Color.white, 28f));

    // A chip with one bevelled face, so spinning shards read as broken pieces of a tile rather than confetti.
    public static readonly Sprite Shard = BoardPen.Square("fx.shard", 32, p =>
    {
        p.Polygon(new[] { new Vector2(14, 30), new Vector2(62, 8), new Vector2(90, 58), new Vector2(40, 92) }, Color.white);
        p.Polygon(new[] { new Vector2(62, 8), new Vector2(90, 58), new Vector2(58, 52) }, Color.white.WithAlpha(0.7f));
    });

    public static readonly Sprite Drop = BoardPen.Square("fx.drop", 32, p =>
    {
        p.Circle(50, 58, 34, Color.white);
        p.Polygon(new[] { new Vector2(50, 6), new Vector2(78, 50), new Vector2(22, 50) }, Color.white);
    });

    /// <summary>The pictures of the board's pieces and effects, which exist only once a board is built: made ready ahead of it.</summary>
    public static IReadOnlyList<Sprite> Pieces =>
        [CellFace, TileShadow, SawSlot, SawBlade, RotatorHub, RotatorPress, ArmRod, ArmSocket, Hammer, SoftDot, Shard, Drop];

    /// <summary>A tile of one skin: its body in the skin's shape and colour, with a white arrow that says where it goes.</summary>
    /// <param name="pixels">The picture's side: the board's cell unless the tile stands elsewhere (the program's icon).</param>
    public static Sprite Tile(string skin, TileShape shape, Color colour, int direction, int pixels = Cell) =>
        BoardPen.Square($"tile.{skin}.{direction}" + (pixels == Cell ? "" : $".{pixels}px"), pixels, p =>
        {
            shape(p, colour);
            PaintArrow(p, colour, direction);
        });

    public static void RoundedSquare(BoardPen p, Color colour)
    {
        p.RoundedRect(7, 7, 86, 86, 20, BoardPen.Darker(colour, 0.32f));
        p.RoundedRect(7, 7, 86, 79, 20, BoardPen.Lighter(colour, 0.22f), colour);
        p.RoundedRect(17, 12, 66, 10, 5, Color.white.WithAlpha(0.35f));
    }

    public static void Pebble(BoardPen p, Color colour)
    {
        p.Circle(50, 52, 43, BoardPen.Darker(colour, 0.32f));
        p.Circle(50, 48, 42, BoardPen.Lighter(colour, 0.22f), colour);
        p.RoundedRect(30, 12, 40, 9, 4.5f, Color.white.WithAlpha(0.35f));
    }

    public static void Gem(BoardPen p, Color colour)
    {
        var outline = Octagon(50, 52, 44);
        p.Polygon(outline, BoardPen.Darker(colour, 0.32f));
        p.Polygon(Octagon(50, 48, 43), BoardPen.Lighter(colour, 0.25f), colour, 6, 92);
        p.Polygon(Octagon(50, 48, 26), colour.WithAlpha(0.35f));
    }

    private static Vector2[] Octagon(float cx, float cy, float r) =>
        Enumerable.Range(0, 8).Select(i =>
        {
            var a = (i + 0.5f) * MathF.PI / 4f;
            return new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }).ToArray();

    private static void PaintArrow(BoardPen p, Color colour, int direction)
    {
        Vector2[] Arrow(float grow) => new[]
        {
            (50f, 17f - grow), (78f + grow, 47f + grow * 0.4f), (61f + grow * 0.5f, 47f + grow * 0.4f), (61f + grow * 0.5f, 80f + grow),
            (39f - grow * 0.5f, 80f + grow), (39f - grow * 0.5f, 47f + grow * 0.4f), (22f - grow, 47f + grow * 0.4f),
        }.Select(q => BoardPen.Facing(q.Item1, q.Item2, direction)).ToArray();

        p.Polygon(Arrow(4.5f), BoardPen.Darker(colour, 0.45f).WithAlpha(0.55f));
        p.Polygon(Arrow(0f), Color.white);
    }

    private static void PaintSawBlade(BoardPen p)
    {
        const int teeth = 14;
        Vector2[] Blade(float inner, float outer)
        {
            var points = new List<Vector2>();
            for (var i = 0; i < teeth; i++)
            {
                float a0 = i * MathF.Tau / teeth, tip = a0 + MathF.Tau / teeth * 0.72f;
                points.Add(new Vector2(50 + inner * MathF.Cos(a0), 50 + inner * MathF.Sin(a0)));
                points.Add(new Vector2(50 + outer * MathF.Cos(tip), 50 + outer * MathF.Sin(tip)));
            }
            return points.ToArray();
        }

        p.Ring(50, 50, 44, 3, Theme.DangerDark.WithAlpha(0.8f));
        p.Polygon(Blade(37, 48), Theme.SawDark);
        p.Polygon(Blade(34, 45), BoardPen.Lighter(Theme.Saw, 0.3f), Theme.Saw, 5, 95);
        p.Ring(50, 50, 27, 3, Theme.SawDark.WithAlpha(0.55f));
        for (var i = 0; i < 3; i++)
        {
            var a = i * MathF.Tau / 3f;
            p.Circle(50 + 17 * MathF.Cos(a), 50 + 17 * MathF.Sin(a), 5.5f, Theme.SawDark);
        }
        p.Circle(50, 50, 11, Theme.DangerDark);
        p.Circle(50, 50, 5, BoardPen.Lighter(Theme.Saw, 0.5f));
    }

    private static void PaintHub(BoardPen p)
    {
        p.Circle(50, 54, 36, Shadow, 4f);
        p.Circle(50, 50, 36, BoardPen.Lighter(Theme.Rotator, 0.2f), Theme.RotatorDark);
        p.Ring(50, 50, 33, 5, Theme.RotatorDark);
        // A clockwise arrow round the hub says which way a tap turns it.
        const float arc = 20.5f, end = 300f * MathF.PI / 180f;
        var at = new Vector2(50 + arc * MathF.Sin(end), 50 - arc * MathF.Cos(end));
        var outward = Vector2.Normalize(at - new Vector2(50, 50));
        var ahead = new Vector2(MathF.Cos(end), MathF.Sin(end));
        p.Sector(50, 50, 17, 24, 20, 300, Color.white.WithAlpha(0.9f));
        p.Polygon(new[] { at + outward * 8.5f, at - outward * 8.5f, at + ahead * 10f }, Color.white.WithAlpha(0.9f));
        p.Circle(50, 50, 8, Theme.RotatorDark);
    }

    private static void PaintHammer(BoardPen p)
    {
        p.Line(46, 44, 84, 88, 13, Color.FromHex("#7A4A22"));
        p.Line(46, 42, 82, 84, 9, Color.FromHex("#C7894B"));
        var head = new[] { new Vector2(10, 38), new Vector2(40, 8), new Vector2(72, 40), new Vector2(42, 70) };
        p.Polygon(head, Theme.SawDark);
        p.Polygon(new[] { new Vector2(15, 37), new Vector2(40, 13), new Vector2(66, 39), new Vector2(41, 62) }, BoardPen.Lighter(Theme.Saw, 0.25f), Theme.Saw, 13, 62);
        p.Line(24, 30, 40, 14, 4, Color.white.WithAlpha(0.7f));
    }
}

/// <summary>Paints a tile body of a skin in one colour on the 100-unit square; the arrow is laid over it.</summary>
public delegate void TileShape(BoardPen pen, Color colour);
