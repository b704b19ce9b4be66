using Slipstone.Game.Board;
using Slipstone.Game.Flow;
using Slipstone.Game.Level;
using Slipstone.Services;
using Slipstone.Content;
using Slipstone.Engine;

namespace Slipstone.Tests.Harness;

/// <summary>Board helpers: reach the home screen, play a given set of levels, tap cells through the camera, wait for the board to settle.</summary>
public static class BoardHarness
{
    /// <summary>Runs the boot and loading screens until the home screen is up.</summary>
    public static void BootToHome(this GameHarness game)
    {
        game.Frame();
        // A boot scene built without the ads manager has nothing to load the main scene with.
        if (AdsManager.instance == null && game.World.activeSceneName != GameScene.Name)
            game.World.LoadScene(GameScene.Name);
        game.TickUntil(() => GameManager.instance != null && EngineObject.FindObjectOfType<LoadingView>() == null,
            30f, "the loading screen to hand over to the home screen");
    }

    /// <summary>Replaces the level list with <paramref name="levels"/> and starts level <paramref name="index"/> as the play button would.</summary>
    public static void Play(this GameHarness game, int index, params LevelData[] levels)
    {
        var manager = GameManager.instance;
        manager.dataManager.levelConfig = new LevelSortConfig { levelDataList = levels };
        manager.levelIndex = index;
        manager.PlayGame();
        game.Frame();
        // Taps go through the screens too: wait until the home screen has faded out of the way.
        game.TickUntil(() => manager.uiManager == null || !manager.uiManager.homeView.isShow, 1f, "the home screen to hide");
    }

    /// <summary>Starts a one-level game on level index 1, so the first level's tutorial stays out of the way.</summary>
    public static void Play(this GameHarness game, LevelData level) => game.Play(1, level, level);

    public static TileHolder Cell(int column, int row)
    {
        var board = GameManager.instance.boardGenerator;
        return GameManager.instance.boardController.tileHolderList[column + row * board.currentLevelData.sizeWidth];
    }

    /// <summary>Taps the centre of cell (column, row) through the main camera and the ray cast (two frames: press and release).</summary>
    public static void TapCell(this GameHarness game, int column, int row) => game.TapWorld(Cell(column, row).transform.position);

    /// <summary>Every tile of the board, also those flying off or being cut (they stay children of the cell they left).</summary>
    public static IEnumerable<TileElement> Tiles(this GameHarness game) =>
        GameManager.instance.boardController.tileHolderList.SelectMany(c => c.gameObject.GetComponentsInChildren<TileElement>());

    /// <summary>True when no tile moves, flies or is being cut and no rotator is turning.</summary>
    public static bool Settled(this GameHarness game)
    {
        foreach (var cell in GameManager.instance.boardController.tileHolderList)
        {
            foreach (var tile in cell.gameObject.GetComponentsInChildren<TileElement>())
                if (!tile.collider.enabled || tile.tileHolder == null)
                    return false;
            if (cell.rotator != null && !cell.rotator.GetComponent<Collider2D>()!.enabled)
                return false;
        }
        return true;
    }

    public static void Settle(this GameHarness game) => game.TickUntil(game.Settled, 10f, "the board to settle");

    /// <summary>The board row by row as text: arrows for tiles (^ &lt; v &gt;), x saw, O hub, # a tile on a saw, . empty.</summary>
    public static string[] Picture(this GameHarness game)
    {
        var level = GameManager.instance.boardGenerator.currentLevelData;
        return Enumerable.Range(0, level.sizeHeight).Select(r => new string(Enumerable.Range(0, level.sizeWidth).Select(c =>
        {
            var cell = Cell(c, r);
            if (cell.tile != null)
                return cell.saw != null ? '#' : "^<v>"[cell.tile.currentDirection];
            if (cell.rotator != null)
                return 'O';
            return cell.saw != null ? 'x' : '.';
        }).ToArray())).ToArray();
    }

    public static int Remain => GameManager.instance.boardGenerator.remainBlocks;
    public static int Moves => GameManager.instance.boardGenerator.moves;
    public static GAME_STATE State => GameManager.instance.currentGameState;
}
