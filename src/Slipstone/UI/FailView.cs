namespace Slipstone.UI;

/// <summary>The out-of-moves popup: ten more moves for coins, five for a rewarded advertisement, or a fresh start.</summary>
public sealed class FailView : BaseView
{
    public const int MovesPrice = 250;
    public const int MovesForCoins = 10;
    public const int MovesForAdvert = 5;
    public const int ExtraMovesRewardCode = 2;

    public static FailView instance = null!;

    public GameObject vfx = null!;

    public override void Start()
    {
        if (instance != null && instance != this)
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
        if (GameManager.instance.levelIndex >= 5)
        {
            var ads = AdsManager.instance;
            if (ads != null) ads.ShowInterstitialAd();
        }
        base.ShowView();
        vfx.SetActive(true);
        ArmAdBreak(false);
    }

    public override void HideView()
    {
        base.HideView();
        vfx.SetActive(false);
    }

    public void Lose()
    {
        // The popup takes presses while it fades out; only the first restarts (and pays for) the level.
        if (GameManager.instance.currentGameState != GAME_STATE.LEVEL_FAIL)
            return;
        ViewSound.Click();
        HideView();
        GameManager.instance.Replay();
    }

    public void AddMovesByCoins()
    {
        ViewSound.Click();
        var game = GameManager.instance;
        // Only the first press of a fading popup buys the moves.
        if (game.currentGameState != GAME_STATE.LEVEL_FAIL || game.currentCoin < MovesPrice) return;
        game.SubCoin(MovesPrice);
        game.boardGenerator.moves += MovesForCoins;
        PlayOn();
    }

    public void AddMovesByAds()
    {
        ViewSound.Click();
        ShowRewardAds();
    }

    public void ShowRewardAds()
    {
        var ads = AdsManager.instance;
        if (ads != null) ads.ShowRewardedAd(ExtraMovesRewardCode);
    }

    public void EarnReward()
    {
        GameManager.instance.boardGenerator.moves += MovesForAdvert;
        PlayOn();
    }

    private void PlayOn()
    {
        HideView();
        GameManager.instance.ResumeGame();
        ArmAdBreak(true);
    }

    private static void ArmAdBreak(bool armed)
    {
        adBreak.AdBool = armed;
        if (adBreak.instance != null) adBreak.instance.currentTime = 0f;
    }
}
