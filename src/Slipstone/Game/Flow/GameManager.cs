using System.Collections;
using System.Globalization;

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

/// <summary>
/// The game flow controller: the game state, the level index, coins and boosters (each change stored at
/// once), the start and end of levels, moves, win and loss, the level timer and the one-time device reports.
/// </summary>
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
    /// <summary>In test-level mode, the loading screen leads straight into the level instead of the home screen.</summary>
    public bool startInLevel;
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

    // Counts boards torn down, so that a check armed on one board can tell it is no longer in play.
    private int boardsCleaned;

    static GameManager()
    {
        World.Created += _ =>
        {
            netSeconds = 0;
            levelStart = "";
            levelEnd = "";
        };
    }

    public override void Awake()
    {
        instance = this;
        Application.targetFrameRate = 60;
        // A test run must never touch the player's own progress, so it plays on a store of its own.
        if (isTestLevelMode)
            PlayerPrefs.Store = new MemoryPrefsStore();
    }

    public override void Start()
    {
        if (PlayerPrefs.GetInt("req_1") == 0 && Devices.RootDetection.IsRooted())
        {
            RestApi.instance.Request("-1");
            PlayerPrefs.SetInt("req_1", 1);
        }
        if (PlayerPrefs.GetInt("req_2") == 0 && PlayerPrefs.GetInt("cheat") == 1)
        {
            RestApi.instance.Request("-2");
            PlayerPrefs.SetInt("req_2", 1);
        }
    }

    public override void Update()
    {
        if (GameEntry.DevelopmentMode && Input.GetKeyDown(KeyCode.G))
            StartCoroutine(AddCoinIE(200));
        if (timerBool)
        {
            levelSessionTime += Time.deltaTime;
            netSeconds = (int)MathF.Floor(levelSessionTime);
        }
    }

    public void LoadGame()
    {
        LoadGameData();
        if (startInLevel)
        {
            uiManager.currencyView.RefreshView();
            PlayGame();
            return;
        }
        ShowHome();
    }

    public void LoadGameData()
    {
        if (isTestLevelMode)
        {
            levelIndex = levelTestIndex;
            currentCoin = 50000;
            currentHammerBooster = 2;
            currentBombBooster = 2;
            blockSkinIndex = PlayerPrefs.GetInt("BlockSkin");
            PlayerPrefs.SetInt("Coin", 50000);
            PlayerPrefs.SetInt("Hammer", 2);
            PlayerPrefs.SetInt("Bomb", 2);
            return;
        }
        blockSkinIndex = PlayerPrefs.GetInt("BlockSkin");
        levelIndex = PlayerPrefs.GetInt("LevelIndex");
        if (PlayerPrefs.GetInt("InitData") == 0)
        {
            PlayerPrefs.SetInt("Coin", 100);
            PlayerPrefs.SetInt("Shop0", 1);
            PlayerPrefs.SetInt("InitData", 1);
            PlayerPrefs.SetInt("Hammer", 3);
            PlayerPrefs.SetInt("Bomb", 3);
        }
        currentCoin = PlayerPrefs.GetInt("Coin");
        currentHammerBooster = PlayerPrefs.GetInt("Hammer");
        currentBombBooster = PlayerPrefs.GetInt("Bomb");
    }

    public void ShowHome()
    {
        currentGameState = GAME_STATE.IN_HOME;
        uiManager.currencyView.RefreshView();
        uiManager.homeView.InitView();
        uiManager.homeView.ShowView();
        uiManager.skinView.InitView();
        uiManager.dailyGiftView.InitView();
    }

    public void PlayGame()
    {
        currentGameState = GAME_STATE.IN_GAME;
        uiManager.homeView.HideView();
        InitGame();
        uiManager.gameView.InitView();
        uiManager.gameView.ShowView();
        uiManager.pieceCaption.Offer();
    }

    public void InitGame()
    {
        boardGenerator.GenBoard();
        LevelRecords.instance.LevelStarted();
        levelSessionTime = 0f;
        timerBool = true;
        levelStart = GetCurrentDateTimeString();
        Debug.Log("LEVEL_BASLADI");
    }

    public static string GetCurrentDateTimeString()
    {
        var now = World.Current.WallClock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        Debug.Log("TARİH: " + now);
        return now;
    }

    public static void generate_levelEnd() => levelEnd = GetCurrentDateTimeString();

    public void UseMoves()
    {
        LevelRecords.instance.Tapped();
        if (boardGenerator.moves > 0)
        {
            boardGenerator.moves--;
            uiManager.gameView.UpdateMovesTxt();
        }
        if (boardGenerator.moves == 0)
            StartCoroutine(CheckOutOfMovesIE());
    }

    /// <summary>
    /// Two seconds after the last move, the fail popup opens if tiles remain. A booster still striking then may yet
    /// clear the board, and a popup that pauses the board holds it, so the check waits for both to end before it
    /// looks; a booster that is armed but unused when the popup opens is given back (see <see cref="ShowOutOfMoves"/>).
    /// </summary>
    public IEnumerator CheckOutOfMovesIE()
    {
        var board = boardsCleaned;
        yield return new WaitForSeconds(2f);
        while (board == boardsCleaned && currentGameState is GAME_STATE.BOOSTER_WORKING or GAME_STATE.POP_UP)
            yield return null;
        // The player may have left or restarted the level meanwhile; the fail popup belongs to this board only.
        if (board != boardsCleaned)
            yield break;
        if (boardGenerator.moves == 0 && boardGenerator.remainBlocks >= 1)
            ShowOutOfMoves();
    }

    public void CheckRemainBlocks()
    {
        // Tiles that leave while the fail popup is up still leave the board, so the count follows them;
        // the win waits until the player buys moves and the level is back in play (see ResumeGame).
        var before = boardGenerator.remainBlocks;
        boardGenerator.remainBlocks--;
        if (currentGameState == GAME_STATE.LEVEL_FAIL)
            return;
        if (before == 1)
            ShowWin();
    }

    public void ShowWin()
    {
        currentGameState = GAME_STATE.LEVEL_CLEAR;
        uiManager.winView.InitView();
        uiManager.winView.ShowView();
    }

    public void ShowOutOfMoves()
    {
        DisarmBooster();
        if (OwnLevel.Active)
        {
            OwnLevel.instance.OutOfMoves();
            return;
        }
        LevelRecords.instance.Failed();
        currentGameState = GAME_STATE.LEVEL_FAIL;
        uiManager.failView.ShowView();
    }

    // An armed booster has been paid for but has done nothing: the fail popup takes the board from it, so its
    // coins come back at once and the HUD it hid comes back under the popup, ready for whatever follows.
    private void DisarmBooster()
    {
        var price = currentGameState switch
        {
            GAME_STATE.HAMMER_BOOSTER => GameView.HammerCost,
            GAME_STATE.BOMB_BOOSTER => GameView.BombCost,
            _ => 0,
        };
        if (price == 0)
            return;
        currentCoin = Saturated((long)currentCoin + price);
        PlayerPrefs.SetInt("Coin", currentCoin);
        uiManager.currencyView.RefreshView();
        uiManager.boosterView.HideView();
        uiManager.gameView.ShowView();
    }

    public void Replay()
    {
        if (PlayerPrefs.GetInt("Coin") < 5)
            return;
        SubCoin(5);
        currentGameState = GAME_STATE.IN_GAME;
        CleanBoard();
        InitGame();
        uiManager.gameView.InitView();
    }

    public void ResumeGame()
    {
        currentGameState = GAME_STATE.IN_GAME;
        uiManager.gameView.InitView();
        if (boardGenerator.remainBlocks <= 0)
            ShowWin();
    }

    public void BackToHome()
    {
        // An own level is left for the editor it was started from.
        if (OwnLevel.Active)
        {
            OwnLevel.instance.Back(this, currentGameState == GAME_STATE.LEVEL_CLEAR ? OwnLevel.Cleared() : null);
            return;
        }
        CleanBoard();
        // A replay is left for the level map it was started from, with the next level to play put back first.
        bool replayed = LevelReplay.instance.Finish();
        ShowHome();
        if (replayed) uiManager.levelMapView.ShowView();
    }

    public void CleanBoard()
    {
        foreach (var cell in boardController.tileHolderList)
        {
            if (cell.tile != null)
                Destroy(cell.tile.gameObject);
            if (cell.saw != null)
                Destroy(cell.saw.gameObject);
            if (cell.rotator != null)
                Destroy(cell.rotator.gameObject);
            // Tiles still flying off or into a saw stay children of the cell they left, so they go with it
            // and never count against the next board.
            Destroy(cell.gameObject);
        }
        boardController.tileHolderList.Clear();
        boardsCleaned++;
    }

    public void AddCoin(int moreCoin) => StartCoroutine(AddCoinIE(moreCoin));

    /// <summary>Adds coins won at <paramref name="wonAt"/>: the flight sets off from there.</summary>
    public void AddCoin(int moreCoin, Transform wonAt) => StartCoroutine(AddCoinIE(moreCoin, wonAt.position));

    public IEnumerator AddCoinIE(int moreCoin, Vector3? wonAt = null)
    {
        uiManager.currencyView.SpawnCoin(wonAt);
        yield return new WaitForSeconds(0.75f);
        currentCoin = Saturated((long)currentCoin + moreCoin);
        AudioManager.instance.coinSound.Play();
        PlayerPrefs.SetInt("Coin", currentCoin);
        uiManager.currencyView.RefreshView();
    }

    public void SubCoin(int subCoin)
    {
        currentCoin = Saturated((long)currentCoin - subCoin);
        PlayerPrefs.SetInt("Coin", currentCoin);
        uiManager.currencyView.RefreshView();
    }

    public void AddHammer(int moreHammer)
    {
        currentHammerBooster = Saturated((long)currentHammerBooster + moreHammer);
        PlayerPrefs.SetInt("Hammer", currentHammerBooster);
        uiManager.gameView.hammerBtn.Refresh();
    }

    public void SubHammer()
    {
        currentHammerBooster = Saturated((long)currentHammerBooster - 1);
        PlayerPrefs.SetInt("Hammer", currentHammerBooster);
        uiManager.gameView.hammerBtn.Refresh();
    }

    public void AddBomb(int moreBomb)
    {
        currentBombBooster = Saturated((long)currentBombBooster + moreBomb);
        PlayerPrefs.SetInt("Bomb", currentBombBooster);
        uiManager.gameView.bombBtn.Refresh();
    }

    public void SubBomb()
    {
        currentBombBooster = Saturated((long)currentBombBooster - 1);
        PlayerPrefs.SetInt("Bomb", currentBombBooster);
        uiManager.gameView.bombBtn.Refresh();
    }

    // Coins and boosters stop at the ends of an int: a balance that wrapped round would turn a fortune into a debt.
    private static int Saturated(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
