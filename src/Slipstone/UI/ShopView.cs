namespace Slipstone.UI;

/// <summary>
/// The shop: free coins for a rewarded advertisement while the free-ads counter allows one, otherwise the time
/// until the next one. Board taps are paused while it is up.
/// </summary>
public sealed class ShopView : BaseView
{
    /// <summary>Coins granted for one rewarded advertisement watched in the shop.</summary>
    public const int FreeCoins = 100;

    /// <summary>The reward code under which the ads manager hands the shop's reward back.</summary>
    public const int RewardCode = 1;

    public static ShopView instance = null!;

    public Text freeAdsTimerTxt = null!;
    public GameObject getBtn = null!;
    public GameObject timerTxt = null!;
    private GAME_STATE lastState;
    private bool paused;

    public override void Start()
    {
        if (instance != null)
        {
            Destroy(this);
            return;
        }
        instance = this;
    }

    public override void Update() { }

    public override void InitView() { }

    public override void ShowView()
    {
        base.ShowView();
        var game = GameManager.instance;
        // A second press while the popup comes up must not take its own pause for the state to return to.
        if (!paused) lastState = game.currentGameState;
        paused = true;
        game.currentGameState = GAME_STATE.POP_UP;
    }

    public override void HideView()
    {
        EconomySound.Click();
        base.HideView();
        // Only this popup's own pause is undone: a level left while the popup came up (or a second close) must
        // not be put back into play.
        if (GameManager.instance.currentGameState == GAME_STATE.POP_UP)
            GameManager.instance.currentGameState = lastState;
        paused = false;
    }

    public void UpdateFreeAdsTxt()
    {
        bool noneLeft = GameManager.instance.freeAdsTimer.freeAdsNumber <= 0;
        getBtn.SetActive(!noneLeft);
        timerTxt.SetActive(noneLeft);
    }

    public void UpdateFreeAdsTimerTxt() => freeAdsTimerTxt.text = GameManager.instance.freeAdsTimer.RemainingTimeString;

    public void FreeCoin() => AdsManager.instance.ShowRewardedAd(RewardCode);

    public void EarnFreeCoin()
    {
        GameManager.instance.freeAdsTimer.ConsumeLife();
        GameManager.instance.AddCoin(FreeCoins, getBtn.transform);
        HideView();
    }
}
