using System.Buffers;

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

    /// <summary>How far past its outer cells the board's own frame reaches, in cells: the camera shows the play area grown by it.</summary>
    public float frameMargin;

    public void GenBoard()
    {
        remainBlocks = 0;
        var levels = GameManager.instance.dataManager.levelConfig.levelDataList;
        var board = GameManager.instance.boardController;
        var own = OwnLevel.Active ? OwnLevel.instance.level : null;
        if (levels.Length == 0 && own == null)
        {
            board.tileHolderList = new List<TileHolder>();
            Debug.LogError("There are no levels to play: the level folder was not found or its first file could not be read.");
            return;
        }

        currentLevelData = own ?? levels[PlayableLevel(GameManager.instance.levelIndex, levels.Length)];
        moves = currentLevelData.moves;
        sizeX = currentLevelData.sizeWidth;
        sizeY = currentLevelData.sizeHeight;
        var width = Math.Max(0, sizeX);
        var height = Math.Max(0, sizeY);
        anchorBoard = new Vector2(-0.5f * width * tileSize, 0.5f * height * tileSize);

        // Entries are bucketed by cell first so that building stays linear in cells plus pieces; within a cell
        // the level's list order is kept. A second piece of a kind on one cell is dropped: it could only be an
        // authoring slip, and counting a tile that no cell names would make the level unwinnable.
        var cellCount = width * height;
        board.tileHolderList = new List<TileHolder>(cellCount);
        // The per-cell lookups are scratch for this build only, so they come from the shared pool.
        var tilesAt = FirstPerCell(currentLevelData.tiles, static t => t.posX, static t => t.posY, width, height);
        var sawsAt = FirstPerCell(currentLevelData.saws, static s => s.posX, static s => s.posY, width, height);
        var rotatorsAt = FirstPerCell(currentLevelData.rotators, static r => r.posX, static r => r.posY, width, height);
        try
        {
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
                    if (tilesAt[cell.cellIndex] is var tile and >= 0)
                    {
                        cell.LoadTileElement(currentLevelData.tiles[tile].tileValue);
                        remainBlocks++;
                    }
                    if (sawsAt[cell.cellIndex] >= 0)
                        cell.LoadSaw();
                }
            }

            for (var index = 0; index < cellCount; index++)
                if (rotatorsAt[index] is var rotator and >= 0)
                    board.tileHolderList[index].LoadRotator(currentLevelData.rotators[rotator]);
        }
        finally
        {
            ArrayPool<int>.Shared.Return(tilesAt);
            ArrayPool<int>.Shared.Return(sawsAt);
            ArrayPool<int>.Shared.Return(rotatorsAt);
        }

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

    /// <summary>Per cell, the list index of the first entry on it, or -1; the array is rented and may be longer than the board.</summary>
    private static int[] FirstPerCell<T>(List<T> entries, Func<T, int> x, Func<T, int> y, int width, int height)
    {
        var byCell = ArrayPool<int>.Shared.Rent(width * height);
        Array.Fill(byCell, -1, 0, width * height);
        for (var k = 0; k < entries.Count; k++)
        {
            int column = x(entries[k]), row = y(entries[k]);
            if (column < 0 || column >= width || row < 0 || row >= height)
                continue;
            ref var first = ref byCell[column + row * width];
            if (first < 0)
                first = k;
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
        // Pieces that fly off the board, or swing past its edge in a half-turn, vanish at the edge of the play area
        // rather than cross the screens around it.
        var grow = frameMargin * tileSize * pixelsPerUnit;
        camera.drawArea = new Rect(playArea.x - grow, playArea.y - grow, playArea.width + 2 * grow, playArea.height + 2 * grow);
        var centre = transform.position;
        var screenCentre = playArea.center;
        camera.transform.position = new Vector3(
            centre.X - (screenCentre.X - Camera.ReferenceWidth / 2f) / pixelsPerUnit,
            centre.Y - (screenCentre.Y - Camera.ReferenceHeight / 2f) / pixelsPerUnit,
            camera.transform.position.Z);
    }
}
