namespace Slipstone.Game.Flow;

public enum GAME_STATE
{
    IN_HOME = 0,
    IN_GAME = 1,
    POP_UP = 2,
    BOMB_BOOSTER = 3,
    HAMMER_BOOSTER = 4,
    BOOSTER_WORKING = 5,
    LEVEL_CLEAR = 6,
    LEVEL_FAIL = 7,
}

public sealed class GameManager : Behaviour
{
    public static GameManager instance = null!;

    public FreeAdsTimer freeAdsTimer = null!;
    public DataManager dataManager = null!;
    public BoardGenerator boardGenerator = null!;
    public BoardController boardController = null!;
    public UIManager uiManager = null!;
    public bool isTestLevelMode;
    public int levelTestIndex;
    public int levelIndex;
    public int blockSkinIndex;
    public int currentCoin;
    public int currentHammerBooster;
    public int currentBombBooster;
    public bool timerBool;
    public float levelSessionTime;
    public static int netSeconds;
    public GAME_STATE currentGameState = GAME_STATE.IN_HOME;
    public static string levelStart = "";
    public static string levelEnd = "";

    // TODO(#3): the whole flow controller; the members below are the names the other areas call.
    public void LoadGame() { }
    public void LoadGameData() { }
    public void ShowHome() { }
    public void PlayGame() { }
    public void InitGame() { }
    public static string GetCurrentDateTimeString() => "";
    public static void generate_levelEnd() { }
    public void UseMoves() { }
    public void CheckRemainBlocks() { }
    public void ShowWin() { }
    public void ShowOutOfMoves() { }
    public void Replay() { }
    public void ResumeGame() { }
    public void BackToHome() { }
    public void CleanBoard() { }
    public void AddCoin(int moreCoin) { }
    public void SubCoin(int subCoin) { }
    public void AddHammer(int moreHammer) { }
    public void SubHammer() { }
    public void AddBomb(int moreBomb) { }
    public void SubBomb() { }
}
