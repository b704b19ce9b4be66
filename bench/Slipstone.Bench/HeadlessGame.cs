using Slipstone.Content;
using Slipstone.Engine;
using Slipstone.Game.Board;
using Slipstone.Game.Flow;
using Slipstone.Game.Level;

namespace Slipstone.Bench;

/// <summary>The real game booted without a window, at its home screen, for benchmarks that play boards.</summary>
public sealed class HeadlessGame : IDisposable
{
    public HeadlessGame()
    {
        Host = new HeadlessHost();
        GameEntry.Boot(Host.World);
        Host.TickUntil(() => GameManager.instance != null && EngineObject.FindObjectOfType<LoadingView>() == null, 30f, "the home screen");
    }

    public HeadlessHost Host { get; }

    public static GameManager Game => GameManager.instance;

    /// <summary>The level of the shipped set with the most pieces on the biggest board.</summary>
    public static LevelData HardestShippedLevel() =>
        LevelShelf.Shipped.levelDataList
            .OrderByDescending(l => l.tiles.Count + l.rotators.Count + l.saws.Count)
            .ThenByDescending(l => l.sizeWidth * l.sizeHeight)
            .First();

    /// <summary>Builds the level as the play button does; level index 1 keeps the first level's tutorial away.</summary>
    public void Play(LevelData level)
    {
        Game.dataManager.levelConfig = new LevelSortConfig { levelDataList = [level, level] };
        Game.levelIndex = 1;
        Game.PlayGame();
    }

    /// <summary>Takes the board down and goes home, as leaving a level does; the frame removes the destroyed pieces.</summary>
    public void Leave()
    {
        Game.CleanBoard();
        Game.ShowHome();
        Host.Frame();
    }

    /// <summary>Sets every tile on the board moving at once, as if each had been tapped in the same frame.</summary>
    public void MoveEveryTile()
    {
        foreach (var cell in Game.boardController.tileHolderList.ToList())
            if (cell.tile is TileElement tile && tile != null)
                tile.MoveTile();
    }

    public void Dispose() => Host.Dispose();
}
