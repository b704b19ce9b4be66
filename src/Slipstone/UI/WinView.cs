using System.Globalization;

namespace Slipstone.UI;

/// <summary>
/// The level-cleared popup. Its parts fade in one after another; collecting pays the level's reward, or, after a
/// rewarded advertisement, the reward times the multiplier the needle points at. The level counts as cleared (index
/// advanced and stored, report sent) once: when the popup has finished appearing, or when it is left before that.
/// </summary>
public sealed class WinView : BaseView
{
    public const int MultiCoinRewardCode = 6;
    public const float NeedleTravel = 500f;
    public const float NeedleSecondsEachWay = 1f;
    public const float ZoneUnit = 50f;

    public static WinView instance = null!;

    public GameObject winVfx = null!;
    public CanvasGroup finalTxt = null!;
    public CanvasGroup levelReward = null!;
    public CanvasGroup bonusBar = null!;
    public CanvasGroup doubleGetBtn = null!;
    public CanvasGroup normalGetBtn = null!;
    public Text resultRewardTxt = null!;
    public Text normalRewardTxt = null!;
    public Text multiRewardTxt = null!;
    private int coinReward;
    private bool collected;
    // Which showing is on screen, and whether it has counted its level: a win counts once, at the end of the
    // staging or when the popup is left, whichever comes first.
    private int showing;
    private bool levelCounted;
    private int multiCoin;
    public RectTransform rwPicker = null!;
    /// <summary>The line that offers to multiply the coins, hidden with the advertisement's button in a replay.</summary>
    public GameObject adHint = null!;
    /// <summary>The three stars over the title: those this clear earned shine, the rest are dimmed.</summary>
    public Image[] stars = Array.Empty<Image>();
    public Color missingStar = Color.white;

    /// <summary>The coins a level pays, by its 0-based index: 5 for the first ten, 5 more for every ten after.</summary>
    public static int RewardFor(int levelIndex) => levelIndex / 10 * 5 + 5;

    /// <summary>The multiplier under the needle at a local x; outside the bar the last one holds.</summary>
    public static int MultiplierAt(float needleX, int previous)
    {
        float r = MathF.Abs(needleX) / ZoneUnit;
        if (r < 1f) return 5;
        if (r < 3f) return 3;
        if (r < 5f) return 2;
        return previous;
    }

    public int CoinReward => coinReward;
    public int MultiCoinValue => multiCoin;

    public override void Awake()
    {
        if (instance != null)
        {
            Destroy(this);
            return;
        }
        instance = this;
        rwPicker.DOLocalMoveX(NeedleTravel, NeedleSecondsEachWay)
            .SetRelative()
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo);
    }

    public override void Start() { }

    public override void Update()
    {
        multiCoin = MultiplierAt(rwPicker.localPosition.X, multiCoin);
        multiRewardTxt.text = (coinReward * multiCoin).ToString(CultureInfo.InvariantCulture);
    }

    public override void InitView()
    {
        ViewSound.Win();
        bool own = OwnLevel.Active;
        bool replay = LevelReplay.Active || own;
        coinReward = replay ? 0 : RewardFor(GameManager.instance.levelIndex);
        resultRewardTxt.text = own ? "Your own levels earn no coins"
            : replay ? "A replay earns stars, not coins" : "Earned " + coinReward.ToString(CultureInfo.InvariantCulture) + " coins";
        doubleGetBtn.gameObject.SetActive(!replay);
        bonusBar.gameObject.SetActive(!replay);
        adHint.SetActive(!replay);
        var game = GameManager.instance;
        int earned = LevelStars.For(LevelRecords.instance.levelTaps, LevelStars.Shortest(game.boardGenerator.currentLevelData));
        for (int i = 0; i < stars.Length; i++) stars[i].color = i < earned ? Color.white : missingStar;
        normalRewardTxt.text = coinReward.ToString(CultureInfo.InvariantCulture);
        multiRewardTxt.text = (coinReward * multiCoin).ToString(CultureInfo.InvariantCulture);
    }

    public override void ShowView()
    {
        collected = false;
        levelCounted = false;
        var thisShowing = ++showing;
        var game = GameManager.instance;
        if (game.levelIndex >= 5) ShowInterstitial();
        if (ShouldAskForRating()) ShowRateUs();
        base.ShowView();
        winVfx.SetActive(true);
        var stages = new[] { finalTxt, levelReward, bonusBar, doubleGetBtn, normalGetBtn };
        foreach (var stage in stages) stage.alpha = 0f;
        FadeIn(finalTxt, 0.1f).SetDelay(0.2f).OnComplete(() =>
            FadeIn(levelReward, 0.1f).OnComplete(() =>
                FadeIn(bonusBar, 0.1f).OnComplete(() =>
                    FadeIn(doubleGetBtn, 0.35f).OnComplete(() =>
                        FadeIn(normalGetBtn, 0.35f).OnComplete(() =>
                        {
                            if (thisShowing == showing) CountLevel();
                        })))));
    }

    public override void HideView()
    {
        winVfx.SetActive(false);
        base.HideView();
    }

    // Once collected the popup takes nothing more while it fades out: a claim then would open an advertisement
    // for a reward already paid, over a level that is gone.
    private bool Closed => collected || !isOpen;

    public void BackToHome()
    {
        if (Closed) return;
        ViewSound.Click();
        Collect(coinReward, normalGetBtn.transform);
    }

    public void MultiCoin()
    {
        if (Closed) return;
        var ads = AdsManager.instance;
        if (ads != null) ads.ShowRewardedAd(MultiCoinRewardCode);
    }

    public void EarnReward() => Collect(coinReward * multiCoin, doubleGetBtn.transform);

    private void Collect(int coins, Transform wonAt)
    {
        var game = GameManager.instance;
        // The popup takes presses while it fades out; the reward is paid once per showing.
        if (collected)
            return;
        collected = true;
        // Left before the staging ended, the level counts now: the next level must be built from the home screen's
        // Play, and a staging that ended under it would count this win again over that level.
        CountLevel();
        game.uiManager.gameView.HideView();
        HideView();
        if (coins > 0) game.AddCoin(coins, wonAt);
        game.BackToHome();
    }

    private static bool ShouldAskForRating()
    {
        int stored = PlayerPrefs.GetInt("LevelIndex");
        return stored >= 15 && stored % 5 == 0 && PlayerPrefs.GetInt("RateUs") != 1;
    }

    private static void ShowRateUs()
    {
        var audio = AudioManager.instance;
        if (audio != null && audio.RateUsPanel != null) audio.RateUsPanel.SetActive(true);
    }

    private static Tween FadeIn(CanvasGroup group, float seconds) => group.DOFade(1f, seconds).SetEase(Ease.Linear);

    private static void ShowInterstitial()
    {
        var ads = AdsManager.instance;
        if (ads != null) ads.ShowInterstitialAd();
    }

    private void CountLevel()
    {
        if (levelCounted)
            return;
        levelCounted = true;
        var game = GameManager.instance;
        // An own level is no level of the game: it keeps no stars, moves no index and reports nothing.
        if (OwnLevel.Active)
        {
            game.timerBool = false;
            return;
        }
        bool replay = LevelReplay.Active;
        LevelRecords.instance.Won(game.levelIndex, game.boardGenerator.currentLevelData, replay);
        if (replay)
        {
            game.timerBool = false;
            return;
        }
        game.levelIndex += 1;
        PlayerPrefs.SetInt("LevelIndex", game.levelIndex);
        game.timerBool = false;
        GameManager.generate_levelEnd();
        adBreak.AdBool = false;
        if (adBreak.instance != null) adBreak.instance.currentTime = 0f;
        if (Devices.RootDetection.IsRooted() && PlayerPrefs.GetInt("cheat") == 1) return;
        var api = RestApi.instance;
        if (api != null) api.Request();
        Debug.Log("REQUEST : PlayerScene");
    }
}
