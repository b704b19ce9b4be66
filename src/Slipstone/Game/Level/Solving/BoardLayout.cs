namespace Slipstone.Game.Level.Solving;

/// <summary>
/// The fixed part of a board built from a level: its size, the rotator hubs and arms, and the pieces
/// the arms carry. What changes with taps lives in <see cref="BoardState"/>.
/// </summary>
public sealed class BoardLayout
{
    // Codes are bytes in the state; these bound how many carried pieces one level may have.
    internal const int FirstCarriedTileCode = 5;
    internal const int FirstCarriedSawCode = 2;
    internal const int FreeSawCode = 1;
    private const int MaxCarriedTiles = 255 - FirstCarriedTileCode;
    private const int MaxCarriedSaws = 255 - FirstCarriedSawCode;

    private readonly int[] hubRotator;
    // The solver asks these for every cell of every ray it walks; a division per call was a tenth of its time.
    private readonly int[] edgeDistance;
    private readonly int[] indexStep;

    private BoardLayout(int width, int height, int[] hubRotator, RotatorLayout[] rotators,
        CarriedPiece[] carriedTiles, CarriedPiece[] carriedSaws, BoardState initial)
    {
        Width = width;
        Height = height;
        this.hubRotator = hubRotator;
        indexStep = new[] { -width, -1, width, 1 };
        edgeDistance = new int[width * height * 4];
        for (var cell = 0; cell < width * height; cell++)
        {
            var (x, y) = (cell % width, cell / width);
            edgeDistance[cell * 4 + DirectionCode.Up] = y;
            edgeDistance[cell * 4 + DirectionCode.Left] = x;
            edgeDistance[cell * 4 + DirectionCode.Down] = height - 1 - y;
            edgeDistance[cell * 4 + DirectionCode.Right] = width - 1 - x;
        }
        Rotators = rotators;
        CarriedTiles = carriedTiles;
        CarriedSaws = carriedSaws;
        Initial = initial;
    }

    public int Width { get; }
    public int Height { get; }
    public int CellCount => Width * Height;
    public IReadOnlyList<RotatorLayout> Rotators { get; }
    public IReadOnlyList<CarriedPiece> CarriedTiles { get; }
    public IReadOnlyList<CarriedPiece> CarriedSaws { get; }

    /// <summary>The board as built, before any tap.</summary>
    public BoardState Initial { get; }

    public int Cell(int x, int y) => x + y * Width;
    public int X(int cell) => cell % Width;
    public int Y(int cell) => cell / Width;

    /// <summary>The rotator whose hub is this cell, or -1.</summary>
    public int RotatorAt(int cell) => hubRotator[cell];

    /// <summary>The cell <paramref name="distance"/> steps from <paramref name="cell"/> in a direction, or -1 off the board.</summary>
    public int Step(int cell, int direction, int distance)
    {
        var x = X(cell) + distance * DirectionCode.Dx(direction);
        var y = Y(cell) + distance * DirectionCode.Dy(direction);
        return x >= 0 && x < Width && y >= 0 && y < Height ? Cell(x, y) : -1;
    }

    /// <summary>How a cell index changes for one step in a direction.</summary>
    public int IndexStep(int direction) => indexStep[direction];

    /// <summary>Cells between a cell and the board edge it faces.</summary>
    public int EdgeDistance(int cell, int direction) => edgeDistance[cell * 4 + direction];

    /// <summary>Builds the board of a level that passes <see cref="LevelChecks"/>; any other level is refused.</summary>
    public static BoardLayout Build(LevelData level, string name = "level")
    {
        var problems = LevelChecks.Check(level, name, boardOnly: true);
        if (problems.Count > 0)
            throw new LevelFileException(problems[0]);

        var width = level.sizeWidth;
        var height = level.sizeHeight;
        var cells = width * height;
        var state = new byte[cells * 2 + level.rotators.Count];
        foreach (var tile in level.tiles)
            state[tile.posX + tile.posY * width] = (byte)(tile.tileValue + 1);
        foreach (var saw in level.saws)
            state[cells + saw.posX + saw.posY * width] = FreeSawCode;

        var hubRotator = Enumerable.Repeat(-1, cells).ToArray();
        for (var r = 0; r < level.rotators.Count; r++)
            hubRotator[level.rotators[r].posX + level.rotators[r].posY * width] = r;

        var carriedTiles = new List<CarriedPiece>();
        var carriedSaws = new List<CarriedPiece>();
        var rotators = new RotatorLayout[level.rotators.Count];
        for (var r = 0; r < level.rotators.Count; r++)
        {
            var component = level.rotators[r];
            var armLength = new int[4];
            for (var k = 0; k + 1 < component.hands.Count; k += 2)
                armLength[component.hands[k]] = component.hands[k + 1];

            var hub = component.posX + component.posY * width;
            var pieces = new List<CarriedPiece>();
            for (var arm = 0; arm < 4; arm++)
            {
                for (var node = 1; node <= armLength[arm]; node++)
                {
                    var x = component.posX + node * DirectionCode.Dx(arm);
                    var y = component.posY + node * DirectionCode.Dy(arm);
                    var cell = x + y * width;
                    var cellAt = new int[4];
                    for (var turns = 0; turns < 4; turns++)
                    {
                        var direction = DirectionCode.TurnClockwise(arm, turns);
                        var tx = component.posX + node * DirectionCode.Dx(direction);
                        var ty = component.posY + node * DirectionCode.Dy(direction);
                        cellAt[turns] = tx >= 0 && tx < width && ty >= 0 && ty < height ? tx + ty * width : -1;
                    }
                    if (state[cell] != 0)
                    {
                        var piece = new CarriedPiece(r, arm, node, state[cell] - 1, true, carriedTiles.Count, cellAt);
                        carriedTiles.Add(piece);
                        pieces.Add(piece);
                        state[cell] = (byte)(FirstCarriedTileCode + piece.Index);
                    }
                    else if (state[cells + cell] != 0)
                    {
                        var piece = new CarriedPiece(r, arm, node, -1, false, carriedSaws.Count, cellAt);
                        carriedSaws.Add(piece);
                        pieces.Add(piece);
                        state[cells + cell] = (byte)(FirstCarriedSawCode + piece.Index);
                    }
                }
            }
            rotators[r] = new RotatorLayout(hub, armLength, pieces.ToArray());
        }

        if (carriedTiles.Count > MaxCarriedTiles || carriedSaws.Count > MaxCarriedSaws)
            throw new LevelFileException(new LevelProblem(name, "$.rotators",
                $"{carriedTiles.Count} carried tiles and {carriedSaws.Count} carried saws are more than the rules model holds"));

        return new BoardLayout(width, height, hubRotator, rotators, carriedTiles.ToArray(), carriedSaws.ToArray(),
            new BoardState(cells, state));
    }
}
