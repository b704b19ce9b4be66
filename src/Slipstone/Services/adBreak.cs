namespace Slipstone.Services;

/// <summary>
/// The ad break: while armed, and while the watched screen group is fully transparent, it counts toward the
/// interval (97 s unless the backend set another); at its end, from the sixth level on and with an interstitial
/// ready, it shows a short panel, gives 5 coins and shows the interstitial 0.6 s later. It also owns the toast that
/// says no rewarded ad is ready yet.
/// </summary>
public sealed class adBreak : Behaviour
{
    public const float DefaultInterval = 97f;
    public const float BreakDelay = 0.6f;
    public const float ToastSeconds = 2f;
    public const int BreakCoins = 5;

    /// <summary>
    /// The shortest and longest intervals taken as meant. The backend stores 0 when its answer has no interval, and
    /// an interval at or below the panel's own 0.6 s would pay a break every frame until the first one disarms the
    /// count; nor can a break be meant after more than a day of play. An interval outside these bounds, or one that
    /// is not a number, means no ad break at all; the built-in 97 s applies only when no interval was ever stored.
    /// </summary>
    public const float MinInterval = 1f;
    public const float MaxInterval = 24f * 60f * 60f;

    public GameObject? ToastMessage;
    public static adBreak instance = null!;
    public static float maxTime = DefaultInterval;
    public float currentTime;
    public static bool AdBool = true;
    public GameObject? AdBreakPanel;
    public CanvasGroup? canvasGroup;
    public float targetAlpha;

    private bool duplicate;
    // The watched group is also transparent while the game is still loading: nothing counts until the first screen
    // (the home screen, or the level a development run starts in) takes input, or the watched group has been up and
    // taking clicks.
    private bool gameTookInput;

    static adBreak() => World.Created += _ =>
    {
        maxTime = DefaultInterval;
        AdBool = true;
    };

    public override void Awake()
    {
        if (instance != null)
        {
            duplicate = true;
            Destroy(this);
            return;
        }
        instance = this;
        World.Current.Interactive += OnInteractive;
    }

    public override void OnDestroy()
    {
        if (!duplicate) World.Current.Interactive -= OnInteractive;
    }

    private void OnInteractive(string screen) => gameTookInput = true;

    public override void Start()
    {
        if (duplicate) return;
        AdBool = true;
        if (PlayerPrefs.HasKey("adbreak")) maxTime = PlayerPrefs.GetFloat("adbreak", DefaultInterval);
    }

    public override void Update()
    {
        if (duplicate) return;
        // An unset group gates nothing: the count then runs whenever the break is armed.
        targetAlpha = canvasGroup != null ? canvasGroup.alpha : 0f;
        if (canvasGroup == null || (canvasGroup.interactable && canvasGroup.alpha >= 1f)) gameTookInput = true;
        if (!AdBool || targetAlpha != 0f || !gameTookInput || !IsUsableInterval(maxTime)) return;
        currentTime += Time.deltaTime;
        if (currentTime < maxTime) return;
        var ads = AdsManager.instance;
        bool ready = false;
        if (ads != null)
        {
            ads.Interstitial_controller();
            ready = ads.Interstitial_ready;
        }
        var game = GameManager.instance;
        if (ready && targetAlpha == 0f && game != null && game.levelIndex > 4)
        {
            if (AdBreakPanel != null) AdBreakPanel.SetActive(true);
            Invoke(AdBreak, BreakDelay);
        }
        currentTime = 0f;
    }

    public static bool IsUsableInterval(float seconds) => seconds is >= MinInterval and <= MaxInterval;

    public void AdBreak()
    {
        AdBool = false;
        if (GameManager.instance != null) GameManager.instance.AddCoin(BreakCoins);
        if (AdsManager.instance != null) AdsManager.instance.ShowInterstitialAd();
        if (AdBreakPanel != null) AdBreakPanel.SetActive(false);
    }

    public void Toast_open()
    {
        if (ToastMessage != null) ToastMessage.SetActive(true);
        Invoke(Toast_close, ToastSeconds);
    }

    public void Toast_close()
    {
        if (ToastMessage != null) ToastMessage.SetActive(false);
    }
}
