namespace Slipstone.Game.Flow;

/// <summary>
/// Plays a level the player made in the editor. Like a replay it pays no coins, keeps the stored level index and the
/// statistics as they were and sends no level report; winning it, running out of moves or leaving it goes back to the
/// editor it was started from.
/// </summary>
public sealed class OwnLevel : Behaviour
{
    public static OwnLevel instance = null!;

    /// <summary>The level on the board while one is played.</summary>
    public LevelData? level;
    public bool isPlaying;

    /// <summary>Runs once the game is back on the home screen after the level, to bring back what started it.</summary>
    public Action<string?>? returned;

    public override void Awake() => instance = this;

    public static bool Active => instance != null && instance.isPlaying;

    public bool Play(LevelData played)
    {
        var game = GameManager.instance;
        if (isPlaying || LevelReplay.Active || game.boardController.tileHolderList.Count > 0
            || game.currentGameState != GAME_STATE.IN_HOME) return false;
        level = played;
        isPlaying = true;
        game.PlayGame();
        return true;
    }

    /// <summary>Ends the level, if one is on. True when one was.</summary>
    public bool Finish()
    {
        if (!isPlaying) return false;
        isPlaying = false;
        level = null;
        return true;
    }

    /// <summary>Out of moves: no coins buy more here, so the board goes and the editor says what happened.</summary>
    public void OutOfMoves()
    {
        var game = GameManager.instance;
        game.uiManager.gameView.HideView();
        Back(game, "Out of moves: " + Tiles(game.boardGenerator.remainBlocks) + " left");
    }

    /// <summary>The way back from the level, whichever way it was left.</summary>
    public void Back(GameManager game, string? why)
    {
        game.timerBool = false;
        game.CleanBoard();
        Finish();
        game.ShowHome();
        returned?.Invoke(why);
    }

    /// <summary>What the editor says after a win: how many taps the player took.</summary>
    public static string Cleared()
    {
        int taps = LevelRecords.instance.levelTaps;
        return "You cleared it in " + (taps == 1 ? "1 tap" : taps.ToString(System.Globalization.CultureInfo.InvariantCulture) + " taps");
    }

    private static string Tiles(int n) => n == 1 ? "1 tile" : n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " tiles";
}
