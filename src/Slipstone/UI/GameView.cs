using System.Globalization;

namespace Slipstone.UI;

/// <summary>The HUD of a level: its number, the moves left, the first level's hint, home, replay, the next-tap hint and the two boosters.</summary>
public sealed class GameView : BaseView
{
    public const int BombCost = 250;
    public const int HammerCost = 200;

    /// <summary>A hint after the first of a level, which is free; paid only when it shows a tap.</summary>
    public const int HintCost = 40;

    public Text levelTxt = null!;
    public Text levelCaptionTxt = null!;
    public Text movesTxt = null!;
    public BoosterButton bombBtn = null!;
    public BoosterButton hammerBtn = null!;
    public GameObject tutObj = null!;
    public BoardHint hint = null!;
    public Transform hintBtn = null!;
    public Text hintPriceTxt = null!;

    public override void Start() { }

    public override void Update() { }

    public override void InitView()
    {
        var game = GameManager.instance;
        int level = game.levelIndex;
        if (level == 0 && !OwnLevel.Active) tutObj.SetActive(true);
        UpdateMovesTxt();
        // A level of the player's own has no place among the game's levels to number it by.
        bool own = OwnLevel.Active;
        levelCaptionTxt.text = own ? "YOUR LEVEL" : "LEVEL";
        levelTxt.text = own ? "★" : (level + 1).ToString(CultureInfo.InvariantCulture);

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

    private static bool LevelGone => GameManager.instance.boardController.tileHolderList.Count == 0;

    /// <summary>
    /// The HUD's buttons act only while it is up for play. It takes presses through its fade-out (after home, or as a
    /// booster is armed), and the win and fail popups over it take presses only once they have faded in, which an
    /// interstitial can hold back: until such a popup is gone, its own buttons are the only way out of it.
    /// </summary>
    public bool TakesPresses
    {
        get
        {
            var ui = GameManager.instance.uiManager;
            return isOpen && !ui.winView.isOpen && !ui.failView.isOpen;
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
        if (!TakesPresses)
            return;
        ViewSound.Click();
        HideView();
        GameManager.instance.BackToHome();
    }

    public void Replay()
    {
        // The HUD takes presses while it fades out after home was pressed; there is no level left to replay then.
        if (LevelGone || !TakesPresses)
            return;
        ViewSound.Click();
        GameManager.instance.Replay();
    }

    public void ShowBoomBooster() =>
        UseBooster(bombBtn, BombCost, BoosterView.BoosterType.BOMB, GAME_STATE.BOMB_BOOSTER, GameManager.instance.currentBombBooster, "USE_1_BOMB");

    public void ShowHammerBooster() =>
        UseBooster(hammerBtn, HammerCost, BoosterView.BoosterType.HAMMER, GAME_STATE.HAMMER_BOOSTER, GameManager.instance.currentHammerBooster, "USE_1_HAMMER");

    /// <summary>Charges for the booster and arms it; both boosters follow the same steps.</summary>
    private void UseBooster(BoosterButton button, int cost, BoosterView.BoosterType type, GAME_STATE armed, int owned, string log)
    {
        // Only a level in play arms a booster: the HUD still takes presses while it fades out after home or under
        // a win or fail popup that is coming up, and an armed booster there would leave that popup dead.
        if (GameManager.instance.currentGameState != GAME_STATE.IN_GAME || PlayerPrefs.GetInt("Coin") < cost || button.currentState != BoosterButton.BOOSTER_STATE.UNLOCK) return;
        var game = GameManager.instance;
        game.SubCoin(cost);
        ViewSound.Click();
        HideView();
        game.uiManager.boosterView.ShowView(type);
        game.currentGameState = armed;
        if (owned == 0) button.SetAdd();
        Debug.Log(log);
    }
}
