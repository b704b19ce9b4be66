using Slipstone.Game.Level.Solving;

namespace Slipstone.UI;

/// <summary>What a press on a cell of the editor's board does.</summary>
public enum EditorTool
{
    TileUp = DirectionCode.Up,
    TileLeft = DirectionCode.Left,
    TileDown = DirectionCode.Down,
    TileRight = DirectionCode.Right,
    Saw,
    Hub,
    Arm,
    Eraser,
}

/// <summary>
/// The board being made in the editor, with its undo and redo. Every change is checked as the board is built, so the
/// board held here can always be built and played: a change that would break it is refused and says why. Each change
/// that is kept moves <see cref="Revision"/>, which is how a proof tells it was made for a board since changed.
/// </summary>
public sealed class EditorBoard
{
    public const int MinSize = 3;
    public const int MaxSize = 12;
    public const int MinMoves = 1;
    public const int MaxMoves = 999;
    public const int DefaultSize = 6;
    public const int DefaultMoves = 10;

    private readonly List<LevelData> undo = new();
    private readonly List<LevelData> redo = new();

    public EditorBoard() => Level = Empty(DefaultSize, DefaultSize, DefaultMoves);

    /// <summary>The board as it stands. Read it, never change it: every change goes through this class.</summary>
    public LevelData Level { get; private set; }

    public int Revision { get; private set; }

    /// <summary>Why the last change asked for was refused, or null when it was made.</summary>
    public string? Refusal { get; private set; }

    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    public static LevelData Empty(int width, int height, int moves) =>
        new() { sizeWidth = width, sizeHeight = height, moves = moves };

    /// <summary>A level that shares nothing with <paramref name="level"/>, so that neither can change the other.</summary>
    public static LevelData Copy(LevelData level) => new()
    {
        sizeWidth = level.sizeWidth,
        sizeHeight = level.sizeHeight,
        moves = level.moves,
        offsetX = level.offsetX,
        offsetY = level.offsetY,
        solution = level.solution.Select(s => new NodeComponent { posX = s.posX, posY = s.posY }).ToList(),
        tiles = level.tiles.Select(t => new TileComponent { posX = t.posX, posY = t.posY, tileValue = t.tileValue }).ToList(),
        saws = level.saws.Select(s => new NodeComponent { posX = s.posX, posY = s.posY }).ToList(),
        walls = level.walls.Select(s => new NodeComponent { posX = s.posX, posY = s.posY }).ToList(),
        bombs = level.bombs.Select(s => new NodeComponent { posX = s.posX, posY = s.posY }).ToList(),
        locks = level.locks.Select(t => new TileComponent { posX = t.posX, posY = t.posY, tileValue = t.tileValue }).ToList(),
        rotators = level.rotators.Select(r => new RotatorComponent { posX = r.posX, posY = r.posY, direction = r.direction, hands = r.hands.ToList() }).ToList(),
    };

    /// <summary>Why a level cannot be edited here (a size the editor does not make, or a board that cannot be built), or null.</summary>
    public static string? Unfit(LevelData level)
    {
        if (level.sizeWidth is < MinSize or > MaxSize || level.sizeHeight is < MinSize or > MaxSize)
            return $"A {level.sizeWidth} × {level.sizeHeight} board is outside the editor's {MinSize} × {MinSize} to {MaxSize} × {MaxSize}";
        return Problem(level);
    }

    /// <summary>Starts over from <paramref name="level"/> (opened or pasted); it can be undone like any change.</summary>
    public bool Load(LevelData level)
    {
        var copy = Copy(level);
        copy.moves = Math.Clamp(copy.moves, MinMoves, MaxMoves);
        if (Unfit(copy) is { } why)
            return Refuse(why);
        return Commit(copy);
    }

    public bool Place(EditorTool tool, int x, int y)
    {
        Refusal = null;
        if (x < 0 || y < 0 || x >= Level.sizeWidth || y >= Level.sizeHeight)
            return Refuse("That cell is off the board");
        var next = Copy(Level);
        next.solution.Clear();
        string? why = null;
        bool changed = tool switch
        {
            <= EditorTool.TileRight => PutTile(next, x, y, (int)tool),
            EditorTool.Saw => PutSaw(next, x, y),
            EditorTool.Hub => PutHub(next, x, y),
            EditorTool.Arm => PutArm(next, x, y, out why),
            _ => Erase(next, x, y),
        };
        if (why != null)
            return Refuse(why);
        if (!changed)
            return false;
        if (Problem(next) is { } problem)
            return Refuse(problem);
        return Commit(next);
    }

    public bool Resize(int width, int height)
    {
        if (width is < MinSize or > MaxSize || height is < MinSize or > MaxSize)
            return Refuse($"Boards run from {MinSize} × {MinSize} to {MaxSize} × {MaxSize}");
        if (width == Level.sizeWidth && height == Level.sizeHeight)
            return Unchanged();
        var next = Copy(Level);
        next.solution.Clear();
        next.sizeWidth = width;
        next.sizeHeight = height;
        bool Inside(int x, int y) => x < width && y < height;
        next.tiles.RemoveAll(t => !Inside(t.posX, t.posY));
        next.saws.RemoveAll(s => !Inside(s.posX, s.posY));
        next.rotators.RemoveAll(r => !Inside(r.posX, r.posY));
        // Arms that would now reach past the edge are cut back to it rather than losing their hub.
        foreach (var rotator in next.rotators)
            for (int k = 0; k + 1 < rotator.hands.Count; k += 2)
                rotator.hands[k + 1] = Math.Min(rotator.hands[k + 1], Room(next, rotator.posX, rotator.posY, rotator.hands[k]));
        if (Problem(next) is { } problem)
            return Refuse(problem);
        return Commit(next);
    }

    public bool SetMoves(int moves)
    {
        moves = Math.Clamp(moves, MinMoves, MaxMoves);
        if (moves == Level.moves)
            return Unchanged();
        var next = Copy(Level);
        next.solution.Clear();
        next.moves = moves;
        return Commit(next);
    }

    /// <summary>Keeps a proof's taps with the board they were found for, without counting as an edit.</summary>
    public void Prove(IEnumerable<NodeComponent> solution)
    {
        Level.solution = solution.Select(s => new NodeComponent { posX = s.posX, posY = s.posY }).ToList();
    }

    public bool Undo() => Step(undo, redo);

    public bool Redo() => Step(redo, undo);

    private bool Step(List<LevelData> from, List<LevelData> to)
    {
        Refusal = null;
        if (from.Count == 0)
            return false;
        to.Add(Level);
        Level = from[^1];
        from.RemoveAt(from.Count - 1);
        Revision++;
        return true;
    }

    private bool Commit(LevelData next)
    {
        Refusal = null;
        undo.Add(Level);
        redo.Clear();
        Level = next;
        Revision++;
        return true;
    }

    private bool Refuse(string why)
    {
        Refusal = why;
        return false;
    }

    private bool Unchanged()
    {
        Refusal = null;
        return false;
    }

    private static string? Problem(LevelData level)
    {
        var problems = LevelChecks.Check(level, "board", boardOnly: true);
        if (problems.Count > 0)
            return Sentence(problems[0].Message);
        try
        {
            BoardLayout.Build(level);
            return null;
        }
        catch (LevelFileException e)
        {
            return Sentence(e.Problem.Message);
        }
    }

    private static string Sentence(string message) => message.Length == 0 ? message : char.ToUpperInvariant(message[0]) + message[1..];

    private static bool PutTile(LevelData level, int x, int y, int direction)
    {
        var tile = level.tiles.Find(t => t.posX == x && t.posY == y);
        if (tile != null && tile.tileValue == direction)
            return false;
        // One piece to a cell: a tile put on a saw or a hub takes its place.
        level.saws.RemoveAll(s => s.posX == x && s.posY == y);
        level.rotators.RemoveAll(r => r.posX == x && r.posY == y);
        if (tile != null)
            tile.tileValue = direction;
        else
            level.tiles.Add(new TileComponent { posX = x, posY = y, tileValue = direction });
        return true;
    }

    private static bool PutSaw(LevelData level, int x, int y)
    {
        if (level.saws.Exists(s => s.posX == x && s.posY == y))
            return false;
        level.tiles.RemoveAll(t => t.posX == x && t.posY == y);
        level.rotators.RemoveAll(r => r.posX == x && r.posY == y);
        level.saws.Add(new NodeComponent { posX = x, posY = y });
        return true;
    }

    private static bool PutHub(LevelData level, int x, int y)
    {
        if (level.rotators.Exists(r => r.posX == x && r.posY == y))
            return false;
        level.tiles.RemoveAll(t => t.posX == x && t.posY == y);
        level.saws.RemoveAll(s => s.posX == x && s.posY == y);
        level.rotators.Add(new RotatorComponent { posX = x, posY = y, hands = new List<int>() });
        return true;
    }

    /// <summary>
    /// Reaches the nearest hub in line with the cell out to it; pressed on the arm's last cell, the arm is cut back one
    /// node (off, at length one), so every length can be reached from both sides.
    /// </summary>
    private static bool PutArm(LevelData level, int x, int y, out string? why)
    {
        why = null;
        RotatorComponent? hub = null;
        int armDirection = -1, distance = int.MaxValue;
        foreach (var rotator in level.rotators)
        {
            for (int direction = 0; direction < 4; direction++)
            {
                int dx = x - rotator.posX, dy = y - rotator.posY;
                int along = DirectionCode.Dx(direction) != 0 ? dx * DirectionCode.Dx(direction) : dy * DirectionCode.Dy(direction);
                bool inLine = DirectionCode.Dx(direction) != 0 ? dy == 0 : dx == 0;
                if (!inLine || along <= 0 || along >= distance)
                    continue;
                hub = rotator;
                armDirection = direction;
                distance = along;
            }
        }
        if (hub == null)
        {
            why = "An arm grows from a hub: press a cell in line with one";
            return false;
        }
        int index = ArmIndex(hub, armDirection);
        int length = index < 0 ? 0 : hub.hands[index + 1];
        int wanted = length == distance ? distance - 1 : distance;
        if (index < 0)
        {
            hub.hands.Add(armDirection);
            hub.hands.Add(wanted);
        }
        else
        {
            hub.hands[index + 1] = wanted;
        }
        DropEmptyArms(hub);
        return true;
    }

    private static bool Erase(LevelData level, int x, int y)
    {
        if (level.tiles.RemoveAll(t => t.posX == x && t.posY == y) + level.saws.RemoveAll(s => s.posX == x && s.posY == y) > 0)
            return true;
        if (level.rotators.RemoveAll(r => r.posX == x && r.posY == y) > 0)
            return true;
        // An empty cell on an arm: the arm is cut short before it.
        foreach (var rotator in level.rotators)
        {
            for (int k = 0; k + 1 < rotator.hands.Count; k += 2)
            {
                int direction = rotator.hands[k], length = rotator.hands[k + 1];
                for (int node = 1; node <= length; node++)
                {
                    if (rotator.posX + node * DirectionCode.Dx(direction) != x || rotator.posY + node * DirectionCode.Dy(direction) != y)
                        continue;
                    rotator.hands[k + 1] = node - 1;
                    DropEmptyArms(rotator);
                    return true;
                }
            }
        }
        return false;
    }

    private static int ArmIndex(RotatorComponent rotator, int direction)
    {
        for (int k = 0; k + 1 < rotator.hands.Count; k += 2)
            if (rotator.hands[k] == direction)
                return k;
        return -1;
    }

    private static void DropEmptyArms(RotatorComponent rotator)
    {
        for (int k = rotator.hands.Count - 2; k >= 0; k -= 2)
            if (rotator.hands[k + 1] <= 0)
                rotator.hands.RemoveRange(k, 2);
    }

    private static int Room(LevelData level, int x, int y, int direction) => direction switch
    {
        DirectionCode.Up => y,
        DirectionCode.Left => x,
        DirectionCode.Down => level.sizeHeight - 1 - y,
        _ => level.sizeWidth - 1 - x,
    };
}
