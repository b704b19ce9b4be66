using System.Globalization;

namespace Slipstone.UI;

/// <summary>The HUD of a level: its number, the moves left, the first level's hint, home, replay and the two boosters.</summary>
public sealed class GameView : BaseView
{
    public const int BombCost = 250;
    public const int HammerCost = 200;

    public Text levelTxt = null!;
    public Text movesTxt = null!;
    public BoosterButton bombBtn = null!;
    public BoosterButton hammerBtn = null!;
    public GameObject tutObj = null!;

    public override void Start() { }

    public override void Update() { }

    public override void InitView()
    {
        var game = GameManager.instance;
        int level = game.levelIndex;
        if (level == 0) tutObj.SetActive(true);
        UpdateMovesTxt();
        levelTxt.text = (level + 1).ToString(CultureInfo.InvariantCulture);

        if (level <= 1) hammerBtn.SetLock();
        else if (game.currentHammerBooster < 1) hammerBtn.SetAdd();
        else hammerBtn.SetUnLock();

        if (level <= 2) bombBtn.SetLock();
        else if (game.currentBombBooster < 1) bombBtn.SetAdd();
        else bombBtn.SetUnLock();

        if (level is 998 or 999)
        {
            bombBtn.SetLock();
            hammerBtn.SetLock();
            Debug.Log("fewkghkjfweuyfhw");
        }
    }

    public void UpdateMovesTxt() =>
        movesTxt.text = GameManager.instance.boardGenerator.moves.ToString(CultureInfo.InvariantCulture) + " Moves";

    public void HideTut()
    {
        if (GameManager.instance.levelIndex == 0) tutObj.SetActive(false);
    }

    public void BackToHome()
    {
        ViewSound.Click();
        HideView();
        GameManager.instance.BackToHome();
    }

    public void Replay()
    {
        ViewSound.Click();
        GameManager.instance.Replay();
    }

    public void ShowBoomBooster()
    {
        if (PlayerPrefs.GetInt("Coin") < BombCost || bombBtn.currentState != BoosterButton.BOOSTER_STATE.UNLOCK) return;
        var game = GameManager.instance;
        game.SubCoin(BombCost);
        ViewSound.Click();
        HideView();
        game.uiManager.boosterView.ShowView(BoosterView.BoosterType.BOMB);
        game.currentGameState = GAME_STATE.BOMB_BOOSTER;
        if (game.currentBombBooster == 0) bombBtn.SetAdd();
        Debug.Log("USE_1_BOMB");
    }

    public void ShowHammerBooster()
    {
        if (PlayerPrefs.GetInt("Coin") < HammerCost || hammerBtn.currentState != BoosterButton.BOOSTER_STATE.UNLOCK) return;
        var game = GameManager.instance;
        game.SubCoin(HammerCost);
        ViewSound.Click();
        HideView();
        game.uiManager.boosterView.ShowView(BoosterView.BoosterType.HAMMER);
        game.currentGameState = GAME_STATE.HAMMER_BOOSTER;
        if (game.currentHammerBooster == 0) hammerBtn.SetAdd();
        Debug.Log("USE_1_HAMMER");
    }
}
