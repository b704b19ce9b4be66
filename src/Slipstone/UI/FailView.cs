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
    public Text headerTxt = null!;
    public Text questionTxt = null!;

    private (string Header, float Size, string Question, float QuestionSize)? usual;

    // The popup takes presses while it fades out; it answers once per showing, so a quick second press neither
    // restarts nor buys again.
    private bool answered;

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
        if (usual is { } words)
            Say(words.Header, words.Size, words.Question, words.QuestionSize);
        Open();
    }

    /// <summary>The same offers, opened by the hint while moves are left: the head and the line under it say why.</summary>
    public void ShowBecause(string header, string question)
    {
        usual ??= (headerTxt.text, headerTxt.fontSize, questionTxt.text, questionTxt.fontSize);
        var (usualHeader, size, _, questionSize) = usual.Value;
        // The head's type was fitted to its usual words: a longer head gets smaller type in the same band.
        Say(header, MathF.Min(size, size * usualHeader.Length / Math.Max(1, header.Length)), question, questionSize * 0.8f);
        Open();
    }

    private void Say(string header, float size, string question, float questionSize)
    {
        headerTxt.text = header;
        headerTxt.fontSize = size;
        questionTxt.text = question;
        questionTxt.fontSize = questionSize;
    }

    private void Open()
    {
        answered = false;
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

    // Once the popup is answered, or left with Esc for home, it takes nothing more while it fades out: moves bought
    // then would resume a level that is gone.
    private bool Closed => answered || !isOpen;

    public void Lose()
    {
        if (Closed)
            return;
        answered = true;
        ViewSound.Click();
        HideView();
        GameManager.instance.Replay();
    }

    public void AddMovesByCoins()
    {
        if (Closed) return;
        ViewSound.Click();
        var game = GameManager.instance;
        if (game.currentCoin < MovesPrice) return;
        game.SubCoin(MovesPrice);
        game.boardGenerator.moves += MovesForCoins;
        PlayOn();
    }

    public void AddMovesByAds()
    {
        if (Closed) return;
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
        if (Closed) return;
        GameManager.instance.boardGenerator.moves += MovesForAdvert;
        PlayOn();
    }

    private void PlayOn()
    {
        answered = true;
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
