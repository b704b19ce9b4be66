namespace Slipstone.Game.Level;

/// <summary>
/// Builds the board of the current level inside its own object and holds the level's two counters,
/// the moves left and the tiles left. The grid is centred on the generator's origin, cell (0, 0) top left.
/// </summary>
public sealed class BoardGenerator : Behaviour
{
    public int sizeX;
    public int sizeY;
    public float tileSize = 1f;
    public Vector2 anchorBoard;
    public Prefab tileHolderPrefab = null!;
    public LevelData currentLevelData = null!;
    public int moves;
    public int remainBlocks;

    /// <summary>Once every level is cleared, the boards go round the last this-many levels again.</summary>
    public int levelsReplayedAtEnd = 100;

    /// <summary>Where the board may lie on the 1080 × 1920 reference screen (origin bottom left), and its largest cell.</summary>
    public Rect playArea = new(40f, 330f, 1000f, 1190f);
    public float maxCellPixels = 200f;

    public void GenBoard()
    {
        remainBlocks = 0;
        var levels = GameManager.instance.dataManager.levelConfig.levelDataList;
        var board = GameManager.instance.boardController;
        board.tileHolderList = new List<TileHolder>();
        if (levels.Length == 0)
        {
            Debug.LogError("There are no levels to play: the level folder was not found or its first file could not be read.");
            return;
        }

        currentLevelData = levels[PlayableLevel(GameManager.instance.levelIndex, levels.Length)];
        moves = currentLevelData.moves;
        sizeX = currentLevelData.sizeWidth;
        sizeY = currentLevelData.sizeHeight;
        var width = Math.Max(0, sizeX);
        var height = Math.Max(0, sizeY);
        anchorBoard = new Vector2(-0.5f * width * tileSize, 0.5f * height * tileSize);

        // Entries are bucketed by cell first so that building stays linear in cells plus pieces; within a cell
        // the level's list order is kept. A second piece of a kind on one cell is dropped: it could only be an
        // authoring slip, and counting a tile that no cell names would make the level unwinnable.
        var tilesAt = FirstPerCell(currentLevelData.tiles, t => t.posX, t => t.posY, width, height);
        var sawsAt = FirstPerCell(currentLevelData.saws, s => s.posX, s => s.posY, width, height);
        var rotatorsAt = FirstPerCell(currentLevelData.rotators, r => r.posX, r => r.posY, width, height);

        for (var i = 0; i < height; i++)
        {
            for (var j = 0; j < width; j++)
            {
                var cell = EngineObject.Instantiate(tileHolderPrefab, transform).GetComponent<TileHolder>()!;
                cell.transform.localPosition = new Vector3(CellLocalPosition(j, i), 0f);
                cell.posX = j;
                cell.posY = i;
                cell.cellIndex = j + i * width;
                board.tileHolderList.Add(cell);
                if (tilesAt.TryGetValue(cell.cellIndex, out var tile))
                {
                    cell.LoadTileElement(tile.tileValue);
                    remainBlocks++;
                }
                if (sawsAt.ContainsKey(cell.cellIndex))
                    cell.LoadSaw();
            }
        }

        for (var index = 0; index < width * height; index++)
            if (rotatorsAt.TryGetValue(index, out var rotator))
                board.tileHolderList[index].LoadRotator(rotator);

        FitToPlayArea(width, height);
    }

    public void InitBoard() => GenBoard();

    /// <summary>The centre of cell (column, row) in the board's local space; also valid for places beyond the edge.</summary>
    public Vector2 CellLocalPosition(int column, int row) =>
        new(tileSize * column + tileSize / 2f + anchorBoard.X, -tileSize * row + anchorBoard.Y - tileSize / 2f);

    /// <summary>
    /// The level actually built for a level index: the index itself while levels remain, and after the last
    /// level the later levels again, round and round, while the number shown keeps growing.
    /// </summary>
    public int PlayableLevel(int levelIndex, int levelCount)
    {
        if (levelIndex >= 0 && levelIndex < levelCount)
            return levelIndex;
        if (levelIndex < 0)
            return 0;
        var loop = Math.Clamp(levelsReplayedAtEnd, 1, levelCount);
        return levelCount - loop + (levelIndex - levelCount) % loop;
    }

    private static Dictionary<int, T> FirstPerCell<T>(List<T> entries, Func<T, int> x, Func<T, int> y, int width, int height)
    {
        var byCell = new Dictionary<int, T>();
        foreach (var entry in entries)
        {
            int column = x(entry), row = y(entry);
            if (column < 0 || column >= width || row < 0 || row >= height)
                continue;
            byCell.TryAdd(column + row * width, entry);
        }
        return byCell;
    }

    // The board keeps its own units; the camera is what zooms, so pieces, trails and particles all scale together.
    private void FitToPlayArea(int width, int height)
    {
        var camera = Camera.main;
        if (camera == null || width == 0 || height == 0)
            return;
        var pixelsPerUnit = MathF.Min(maxCellPixels / tileSize,
            MathF.Min(playArea.width / (width * tileSize), playArea.height / (height * tileSize)));
        camera.orthographicSize = Camera.ReferenceHeight / 2f / pixelsPerUnit;
        var centre = transform.position;
        var screenCentre = playArea.center;
        camera.transform.position = new Vector3(
            centre.X - (screenCentre.X - Camera.ReferenceWidth / 2f) / pixelsPerUnit,
            centre.Y - (screenCentre.Y - Camera.ReferenceHeight / 2f) / pixelsPerUnit,
            camera.transform.position.Z);
    }
}
