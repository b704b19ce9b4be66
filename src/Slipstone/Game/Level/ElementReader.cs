/*
 * Turns the root of a parsed JSON document into a LevelData, putting a default in place of a bad
 * value and going on, so one pass collects the problems of the whole document. ReadLevel walks the
 * keys and hands array items to the private item readers, whose numbers end in Int or Number.
 * Problems go into the list the caller passed to the constructor. A level comes back even when
 * problems were added, so the caller must look at that list before using it.
 */
using System.Text.Json;

namespace Slipstone.Game.Level;

/// <summary>
/// Fills level records from a parsed JSON document, key by key in the level file's order, and notes a
/// problem (with its JSON path) wherever a value has the wrong type or is not a whole int.
/// </summary>
internal sealed class ElementReader
{
    private readonly string fileName;
    /// <summary>
    /// Belongs to the caller; Add only appends, so problems stay in reading order.
    /// </summary>
    private readonly List<LevelProblem> problems;

    public ElementReader(string fileName, List<LevelProblem> problems)
    {
        this.fileName = fileName;
        this.problems = problems;
    }

    public LevelData ReadLevel(JsonElement root)
    {
        var level = new LevelData();
        if (Object(root, "size", "$.size") is { } size)
        {
            // Int takes the path of the parent and appends the key itself, so a bad width is
            // reported at $.size.width.
            level.sizeWidth = Int(size, "width", "$.size");
            level.sizeHeight = Int(size, "height", "$.size");
        }
        // Steps hold x and y directly, so they go to Node; tiles, saws and rotators nest them
        // under position and go through Position.
        if (Object(root, "solution", "$.solution") is { } solution)
            level.solution = List(solution, "steps", "$.solution.steps", (step, path) => ObjectItem(step, path, Node));
        level.tiles = List(root, "tiles", "$.tiles", (tile, path) => ObjectItem(tile, path, Tile));
        level.saws = List(root, "saws", "$.saws", (saw, path) => ObjectItem(saw, path, Position));
        level.rotators = List(root, "rotators", "$.rotators", (rotator, path) => ObjectItem(rotator, path, Rotator));
        level.moves = Int(root, "moves", "$");
        return level;
    }

    private TileComponent Tile(JsonElement element, string path)
    {
        var node = Position(element, path);
        return new TileComponent { posX = node.posX, posY = node.posY, tileValue = Int(element, "direction", path) };
    }

    private RotatorComponent Rotator(JsonElement element, string path)
    {
        var node = Position(element, path);
        return new RotatorComponent
        {
            posX = node.posX,
            posY = node.posY,
            hands = List(element, "hands", path + ".hands", NumberElement),
            direction = Int(element, "direction", path),
        };
    }

    /// <summary>
    /// A missing or null position gives cell (0, 0) with no problem noted, while one of the wrong
    /// type gives the same cell and a problem.
    /// </summary>
    private NodeComponent Position(JsonElement element, string path) =>
        Object(element, "position", path + ".position") is { } position ? Node(position, path + ".position") : new NodeComponent();

    private NodeComponent Node(JsonElement element, string path) =>
        new() { posX = Int(element, "x", path), posY = Int(element, "y", path) };

    private JsonElement? Object(JsonElement parent, string key, string path)
    {
        if (!Present(parent, key, out var value))
            return null;
        if (value.ValueKind == JsonValueKind.Object)
            return value;
        WrongType(path, "an object", value);
        return null;
    }

    private List<T> List<T>(JsonElement parent, string key, string path, Func<JsonElement, string, T> item)
    {
        var list = new List<T>();
        if (!Present(parent, key, out var value))
            return list;
        if (value.ValueKind != JsonValueKind.Array)
        {
            WrongType(path, "an array", value);
            return list;
        }
        var index = 0;
        foreach (var element in value.EnumerateArray())
        {
            var itemPath = $"{path}[{index++}]";
            list.Add(item(element, itemPath));
        }
        return list;
    }

    private T ObjectItem<T>(JsonElement element, string path, Func<JsonElement, string, T> read) where T : new()
    {
        if (element.ValueKind == JsonValueKind.Object)
            return read(element, path);
        // A null item lands here as well: only keyed values go through Present, so null inside an
        // array is a problem and not a gap.
        WrongType(path, "an object", element);
        return new T();
    }

    /// <summary>
    /// A bad entry becomes 0 instead of being dropped, so the later direction and length pairs in
    /// hands keep their places.
    /// </summary>
    private int NumberElement(JsonElement element, string path) => Number(element, path);

    // Paths are put together only for a problem: most values are fine, and the reader must be quick.
    private int Int(JsonElement parent, string key, string parentPath)
    {
        if (!Present(parent, key, out var value))
            return 0;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var whole))
            return whole;
        return Number(value, parentPath + "." + key);
    }

    private int Number(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            WrongType(path, "a number", value);
            return 0;
        }
        if (value.TryGetInt32(out var whole))
            return whole;
        // TryGetInt32 refuses text with a fraction or exponent, so 5.0 and 1e2 come here and end
        // as 5 and 100, while 2.5 fails the Floor test and 3000000000 the range test.
        if (!value.TryGetDouble(out var real) || double.IsInfinity(real))
        {
            Add(path, $"{value.GetRawText()} is too big for an int");
            return 0;
        }
        if (Math.Floor(real) != real)
        {
            Add(path, $"{value.GetRawText()} is not a whole number");
            return 0;
        }
        // Casting a double outside the int range would not give the written number, so the range
        // is tested before the cast.
        if (real < int.MinValue || real > int.MaxValue)
        {
            Add(path, $"{value.GetRawText()} is too big for an int");
            return 0;
        }
        return (int)real;
    }

    // A null value is read like an absent key, as the format's reader treats missing values.
    private static bool Present(JsonElement parent, string key, out JsonElement value)
    {
        // The out value must be set before the && chain can stop early. TryGetProperty throws on
        // anything but an object, so the kind is tested first.
        value = default;
        return parent.ValueKind == JsonValueKind.Object
            && parent.TryGetProperty(key, out value)
            && value.ValueKind != JsonValueKind.Null;
    }

    private void WrongType(string path, string expected, JsonElement found) =>
        Add(path, $"expected {expected}, found {KindName(found.ValueKind)}");

    private void Add(string path, string message) => problems.Add(new LevelProblem(fileName, path, message));

    public static string KindName(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
