using System.Globalization;

namespace Slipstone.UI;

/// <summary>Sells one booster for coins, or sends the player on to the coin offer; the board waits while it is open.</summary>
public sealed class MoreBoosterView : BaseView
{
    public enum POPUP_TYPE
    {
        BOMB = 0,
        HAMMER = 1,
    }

    /// <summary>One row of the offer table: what is shown is what is sold.</summary>
    public readonly record struct Offer(string title, string description, int amount, int price);

    public static readonly Offer HammerOffer = new("HAMMER", "Destroy a tiles in map", 1, 350);
    public static readonly Offer BombOffer = new("BOMB", "Destroy several tiles around", 1, 400);

    public POPUP_TYPE currentType = POPUP_TYPE.BOMB;
    public GameObject hammerIcon = null!;
    public GameObject bombIcon = null!;
    public Text boosterTitle = null!;
    public Text boosterDes = null!;
    public Text moreBoosterValue = null!;
    public Text priceTxt = null!;
    private GAME_STATE lastState;
    private bool paused;

    public override void Start() { }

    public override void Update() { }

    public override void InitView() { }

    public void InitView(POPUP_TYPE type) => currentType = type;

    public static Offer? OfferFor(POPUP_TYPE type) => type switch
    {
        POPUP_TYPE.HAMMER => HammerOffer,
        POPUP_TYPE.BOMB => BombOffer,
        _ => null,
    };

    public override void ShowView()
    {
        base.ShowView();
        var game = GameManager.instance;
        // A second press while the popup comes up must not take its own pause for the state to return to.
        if (!paused) lastState = game.currentGameState;
        paused = true;
        game.currentGameState = GAME_STATE.POP_UP;
        if (OfferFor(currentType) is not { } offer) return;
        boosterTitle.text = offer.title;
        boosterDes.text = offer.description;
        moreBoosterValue.text = offer.amount.ToString(CultureInfo.InvariantCulture);
        priceTxt.text = offer.price.ToString(CultureInfo.InvariantCulture);
        hammerIcon.SetActive(currentType == POPUP_TYPE.HAMMER);
        bombIcon.SetActive(currentType == POPUP_TYPE.BOMB);
    }

    public void BuyBooster()
    {
        ViewSound.Click();
        if (OfferFor(currentType) is not { } offer) return;
        var game = GameManager.instance;
        if (game.currentCoin < offer.price) return;
        game.SubCoin(offer.price);
        if (currentType == POPUP_TYPE.HAMMER)
        {
            game.AddHammer(offer.amount);
            game.uiManager.gameView.hammerBtn.SetUnLock();
        }
        else
        {
            game.AddBomb(offer.amount);
            game.uiManager.gameView.bombBtn.SetUnLock();
        }
        HideView();
    }

    public void MoreOffer()
    {
        ViewSound.Click();
        HideView();
        GameManager.instance.uiManager.moreCoinView.ShowView();
    }

    public override void HideView()
    {
        ViewSound.Click();
        base.HideView();
        // Only this popup's own pause is undone: a level left while the popup came up (or a second close) must
        // not be put back into play.
        if (GameManager.instance.currentGameState == GAME_STATE.POP_UP)
            GameManager.instance.currentGameState = lastState;
        paused = false;
    }
}
