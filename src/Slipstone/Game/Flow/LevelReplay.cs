namespace Slipstone.Game.Flow;

/// <summary>
/// Replays a level already won, from the level map: the board of that level is played as any other, but its win pays
/// no coins, leaves the stored level index alone and sends no level report. Leaving it, whichever way, puts the next
/// level back and returns to the map.
/// </summary>
public sealed class LevelReplay : Behaviour
{
    public static LevelReplay instance = null!;

    public bool isReplay;
    private int progressIndex;

    public override void Awake() => instance = this;

    public static bool Active => instance != null && instance.isReplay;

    public void Play(int levelIndex)
    {
        var game = GameManager.instance;
        if (isReplay || game.boardController.tileHolderList.Count > 0 || levelIndex < 0 || levelIndex >= LevelRecords.LevelsWon) return;
        progressIndex = game.levelIndex;
        game.levelIndex = levelIndex;
        isReplay = true;
        game.PlayGame();
    }

    /// <summary>Ends a replay, if one is on: the level index is the next level to play again. True when one was.</summary>
    public bool Finish()
    {
        if (!isReplay) return false;
        isReplay = false;
        GameManager.instance.levelIndex = progressIndex;
        return true;
    }
}
