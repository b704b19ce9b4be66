/*
 * Walks a level in passes and returns the problems as a list instead of throwing. Check tests the
 * size first, then records which cells hold tiles, saws and hubs, and only then follows the arms,
 * since the arm pass looks up all three maps. CheckCarriedSaw tries a saw found on an arm in the
 * four directions. Solution steps and the move budget come last and are skipped for boardOnly.
 * Nothing is kept between calls.
 */
namespace Slipstone.Game.Level;

/// <summary>
/// The checks a level must pass before its board is built, so that building and every later turn
/// can never go wrong part-way: pieces on the board, one piece of a kind per cell, arms that stay on
/// the board and do not share cells, and carried saws that can never be turned off the board.
/// </summary>
public static class LevelChecks
{
    /// <summary>
    /// Also the cap on an arm's length, which bounds the node loop in Check.
    /// </summary>
    public const int MaxBoardSize = 64;

    /// <summary>
    /// Every problem of a level. With <paramref name="boardOnly"/> only those that would break building or
    /// turning, leaving out what merely makes a level unplayable (no tiles, no moves, stray solution steps,
    /// an unpaired arm number).
    /// </summary>
    public static IReadOnlyList<LevelProblem> Check(LevelData level, string fileName, bool boardOnly = false)
    {
        var problems = new List<LevelProblem>();
        void Add(string path, string message) => problems.Add(new LevelProblem(fileName, path, message));

        var width = level.sizeWidth;
        var height = level.sizeHeight;
        if (width < 1 || width > MaxBoardSize)
            Add("$.size.width", $"{width} is not a board width (1 to {MaxBoardSize})");
        if (height < 1 || height > MaxBoardSize)
            Add("$.size.height", $"{height} is not a board height (1 to {MaxBoardSize})");
        // The cell tests below depend on a usable width and height, so a bad size ends the check
        // here.
        if (problems.Count > 0)
            return problems;

        bool Inside(int x, int y) => x >= 0 && x < width && y >= 0 && y < height;
        string Cell(int x, int y) => $"({x}, {y})";
        string Outside(int x, int y) => $"cell {Cell(x, y)} lies outside the {width} × {height} board";

        // Maps a cell to the index of the first tile there; TryAdd leaves that entry alone for a
        // duplicate, so the message can name the tile that came first.
        var tileAt = new Dictionary<(int, int), int>();
        for (var i = 0; i < level.tiles.Count; i++)
        {
            var tile = level.tiles[i];
            var path = $"$.tiles[{i}]";
            if (!DirectionCode.IsValid(tile.tileValue))
                Add(path + ".direction", $"{tile.tileValue} is not a direction (0 up, 1 left, 2 down, 3 right)");
            if (!Inside(tile.posX, tile.posY))
                Add(path + ".position", Outside(tile.posX, tile.posY));
            else if (!tileAt.TryAdd((tile.posX, tile.posY), i))
                Add(path + ".position", $"cell {Cell(tile.posX, tile.posY)} already holds tiles[{tileAt[(tile.posX, tile.posY)]}]");
        }
        if (level.tiles.Count == 0 && !boardOnly)
            Add("$.tiles", "the level has no tiles, so it can never be won");

        var sawAt = new Dictionary<(int, int), int>();
        for (var i = 0; i < level.saws.Count; i++)
        {
            var saw = level.saws[i];
            var path = $"$.saws[{i}].position";
            if (!Inside(saw.posX, saw.posY))
                Add(path, Outside(saw.posX, saw.posY));
            else if (!sawAt.TryAdd((saw.posX, saw.posY), i))
                Add(path, $"cell {Cell(saw.posX, saw.posY)} already holds saws[{sawAt[(saw.posX, saw.posY)]}]");
        }

        var hubAt = new Dictionary<(int, int), int>();
        for (var r = 0; r < level.rotators.Count; r++)
        {
            var rotator = level.rotators[r];
            if (!Inside(rotator.posX, rotator.posY))
                Add($"$.rotators[{r}].position", Outside(rotator.posX, rotator.posY));
            else if (!hubAt.TryAdd((rotator.posX, rotator.posY), r))
                Add($"$.rotators[{r}].position", $"cell {Cell(rotator.posX, rotator.posY)} already holds the hub of rotators[{hubAt[(rotator.posX, rotator.posY)]}]");
            else if (tileAt.TryGetValue((rotator.posX, rotator.posY), out var tile))
                Add($"$.rotators[{r}].position", $"the hub's cell {Cell(rotator.posX, rotator.posY)} also holds tiles[{tile}], so a tap there could mean either");
        }

        var armAt = new Dictionary<(int, int), string>();
        // Hubs need a finished pass of their own: an arm of rotators[0] may lie on the hub of
        // rotators[3], which must already be in hubAt.
        for (var r = 0; r < level.rotators.Count; r++)
        {
            var rotator = level.rotators[r];
            // The hub was already reported above, and arms counted from it would only add
            // follow-on problems.
            if (!Inside(rotator.posX, rotator.posY))
                continue;
            if (rotator.hands.Count % 2 == 1 && !boardOnly)
                Add($"$.rotators[{r}].hands", $"{rotator.hands.Count} numbers: the last one, {rotator.hands[^1]}, pairs with nothing and is ignored");
            var seen = new HashSet<int>();
            // Numbers pair up as direction and length: 0, 2, 3, 1 is an arm up of 2 and an arm
            // right of 1. Testing k + 1 leaves out an unpaired last number.
            for (var k = 0; k + 1 < rotator.hands.Count; k += 2)
            {
                var direction = rotator.hands[k];
                var length = rotator.hands[k + 1];
                var path = $"$.rotators[{r}].hands[{k}]";
                // Dx and Dy index arrays by direction, so an invalid one must not get further.
                if (!DirectionCode.IsValid(direction))
                {
                    Add(path, $"{direction} is not an arm direction (0 up, 1 left, 2 down, 3 right)");
                    continue;
                }
                if (!seen.Add(direction))
                {
                    Add(path, $"a second arm {DirectionCode.Name(direction)}; each direction holds one arm");
                    continue;
                }
                if (length < 0 || length > MaxBoardSize)
                {
                    Add($"$.rotators[{r}].hands[{k + 1}]", $"{length} is not an arm length (0 to {MaxBoardSize})");
                    continue;
                }
                var armName = $"rotators[{r}] arm {DirectionCode.Name(direction)}";
                // Node 0 would be the hub itself, so counting starts at 1: with a hub at (2, 5),
                // an arm up of length 2 covers (2, 4) and (2, 3). A length of 0 covers no cell and
                // passes.
                for (var node = 1; node <= length; node++)
                {
                    var x = rotator.posX + node * DirectionCode.Dx(direction);
                    var y = rotator.posY + node * DirectionCode.Dy(direction);
                    if (!Inside(x, y))
                    {
                        Add(path, $"arm {DirectionCode.Name(direction)} of length {length} leaves the board at node {node}");
                        // The arm is straight, so its further nodes would be outside too; stopping
                        // gives one problem instead of many.
                        break;
                    }
                    // The order of this chain matters: a saw is checked only on a node that is
                    // clear of hubs and other arms and holds no tile. A tile and a saw sharing a
                    // cell is not itself a problem.
                    if (hubAt.TryGetValue((x, y), out var other))
                        Add(path, $"node {node} of arm {DirectionCode.Name(direction)} lies on the hub of rotators[{other}]");
                    else if (!armAt.TryAdd((x, y), armName))
                        Add(path, $"node {node} of arm {DirectionCode.Name(direction)}, cell {Cell(x, y)}, already belongs to {armAt[(x, y)]}");
                    else if (!tileAt.ContainsKey((x, y)) && sawAt.ContainsKey((x, y)))
                        CheckCarriedSaw(rotator, node, path, direction, Inside, Add);
                }
            }
        }

        if (boardOnly)
            return problems;
        for (var i = 0; i < level.solution.Count; i++)
        {
            var step = level.solution[i];
            if (!Inside(step.posX, step.posY))
                Add($"$.solution.steps[{i}]", Outside(step.posX, step.posY));
        }

        // The reader gives 0 for a missing moves key, so an absent budget is caught here too.
        if (level.moves < 1)
            Add("$.moves", $"a budget of {level.moves} moves leaves no tap to play");
        return problems;
    }

    // A turn never asks a carried saw whether it fits, so every place it can be turned to must exist.
    private static void CheckCarriedSaw(RotatorComponent rotator, int node, string path, int armDirection,
        Func<int, int, bool> inside, Action<string, string> add)
    {
        // A turn keeps the saw at its distance from the hub, so four cells cover every place. On a
        // board 6 wide with a hub at (1, 3), a saw on node 2 would reach x = -1 to the left and is
        // reported.
        for (var direction = 0; direction < 4; direction++)
        {
            var x = rotator.posX + node * DirectionCode.Dx(direction);
            var y = rotator.posY + node * DirectionCode.Dy(direction);
            if (!inside(x, y))
            {
                add(path, $"the saw on node {node} of arm {DirectionCode.Name(armDirection)} would be turned off the board ({DirectionCode.Name(direction)})");
                return;
            }
        }
    }
}
