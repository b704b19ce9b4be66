namespace Slipstone.UI;

/// <summary>
/// The rewarded coin button: after a rewarded advertisement it grants coins, leaves the level for the home screen
/// and stays faded and disabled for the rest of the scene.
/// </summary>
public sealed class showRewardAd : Behaviour
{
    public const int RewardCode = 3;
    public const int Coins = 100;
    private const float FadedAlpha = 0.1f;

    public static showRewardAd instance = null!;

    public Button addCoinAdBtn = null!;
    public Image Button_img = null!;
    public Image Coin_img = null!;
    public Text text_1 = null!;
    public Text text_2 = null!;

    public override void Awake()
    {
        if (instance != null)
        {
            Destroy(this);
            return;
        }
        instance = this;
    }

    // The button sits on the HUD, so it answers only when the HUD does: its reward leaves the level for home, which
    // under a win or fail popup still coming up would leave that popup over the home screen.
    public void showAd(int adValue)
    {
        if (!GameManager.instance.uiManager.gameView.TakesPresses)
            return;
        AdsManager.instance.ShowRewardedAd(adValue);
    }

    public void addCoin()
    {
        addCoinAdBtn.interactable = false;
        EconomySound.Click();
        var game = GameManager.instance;
        game.uiManager.gameView.HideView();
        game.AddCoin(Coins, addCoinAdBtn.transform);
        game.CleanBoard();
        game.ShowHome();
        var faded = Button_img.color with { a = FadedAlpha };
        Button_img.color = faded;
        Coin_img.color = faded;
        text_1.color = faded;
        text_2.color = faded;
    }
}
