/*
 * Runs a wheel spin from payment to prize. A spin starts in TurnWheel, which picks the sector at
 * random and fixes the final angle before the wheel moves; the animation only plays towards that
 * result. Each fixed step then advances the clock and rotation until the time is up, when the
 * prize is looked up from the final angle and the buttons come back. Between spins the same step
 * keeps the coin button in line with the player's balance.
 */
using Slipstone.Content;

namespace Slipstone.UI;

/// <summary>
/// The wheel of fortune: a spin for coins or, once per life of the panel, for a rewarded advertisement. The wheel
/// turns on the fixed step with a smootherstep curve and pays the sector it rests on. The panel also hides a
/// diagnostics panel that opens only after many taps.
/// </summary>
public sealed class WheelFortune : Behaviour
{
    public const int SpinCost = 100;
    public const float SpinSeconds = 4.2f;
    public const int RewardCode = 5;
    public const int DiagnosticsTaps = 30;
    public const float NoticeSeconds = 1.5f;
    private const float FullTurns = 5 * 360f;

    private static readonly Color EnabledTint = new(1f, 1f, 1f, 1f);
    private static readonly Color DisabledTint = new(154f / 255f, 154f / 255f, 154f / 255f, 1f);

    public static WheelFortune instance = null!;

    public GameObject panel = null!;
    public bool _isStarted;
    public float[] _sectorsAngles = Array.Empty<float>();
    public float _finalAngle;
    public float _startAngle;
    public float _currentLerpRotationTime;
    public Button RewardButton = null!;
    public Image RewardImg1 = null!;
    public Image RewardImg2 = null!;
    public Text RewardTxt1 = null!;
    public Button CoinButton = null!;
    public Image CoinImg1 = null!;
    public Image CoinImg2 = null!;
    public Text CoinTxt1 = null!;
    public Button ExitButton = null!;
    public GameObject Circle = null!;
    public AudioSource audioSource = null!;
    public AudioClip ClickWheelAds = null!;
    public AudioClip WheelTurn = null!;
    public AudioClip Purchase = null!;
    public Button mediationDebuggerButton = null!;
    public GameObject DebuggerPanel = null!;
    public Text? TokenText;
    public int touch;
    public bool rewardControlBool = true;
    public GameObject noAdPanel = null!;

    public override void Awake()
    {
        if (instance != null)
        {
            Destroy(this);
            return;
        }
        instance = this;
    }

    public override void Start()
    {
        audioSource = gameObject.AddComponent<AudioSource>();
        mediationDebuggerButton.onClick.AddListener(() => Devices.Ads.ShowMediationDebugger());
    }

    public override void Update()
    {
        if (TokenText != null) TokenText.text = PlayerPrefs.GetString("fcm_token");
    }

    public override void FixedUpdate() => Wheel();

    public void OpenPanel() => panel.SetActive(true);

    public void ClosePanel() => panel.SetActive(false);

    public void CoinTurn()
    {
        if (PlayerPrefs.GetInt("Coin") >= SpinCost)
        {
            // The price is taken before the wheel starts, so the prize is added to a balance that
            // has already paid for the spin.
            GameManager.instance.SubCoin(SpinCost);
            TurnWheel();
        }
        else
        {
            PlayIfSoundOn(ClickWheelAds);
        }
    }

    public void RewarTurn()
    {
        // Called first because the check below reads the static showReady flag; when that is
        // false, a notice opens and the button stays usable.
        AdsManager.instance.rewardReadyControl();
        if (!AdsManager.showReady)
        {
            adBreak.instance.Toast_open();
            return;
        }
        AdsManager.instance.ShowRewardedAd(RewardCode);
        RewardButton.interactable = false;
        TintReward(DisabledTint);
        // From here the buttons' spin handling leaves the advertisement button alone, so it stays
        // disabled after the wheel stops. Nothing in this class sets the flag back to true.
        rewardControlBool = false;
        Time.timeScale = 1f;
    }

    public void TurnWheel()
    {
        Time.timeScale = 1f;
        PlayIfSoundOn(WheelTurn);
        _currentLerpRotationTime = 0f;
        // Locked before the spin begins, so a press cannot restart the clock or charge for another
        // spin while the wheel turns.
        DisableButtonsDuringSpin();
        var sectors = EconomyContent.WheelSectors;
        _sectorsAngles = sectors.Select(s => (float)s.Angle).ToArray();
        int index = Rand.Range(0, _sectorsAngles.Length);
        // Negative, with five full turns added ahead of the sector's own angle: a sector at 90
        // gives -(90 + 1800) = -1890, which comes to rest at -90.
        _finalAngle = -(_sectorsAngles[index] + FullTurns);
        _isStarted = true;
        Time.timeScale = 1f;
    }

    public void CoinTurnControl()
    {
        // Exactly 100 coins is enough; 99 greys the button out and disables it.
        bool affordable = PlayerPrefs.GetInt("Coin") >= SpinCost;
        TintCoin(affordable ? EnabledTint : DisabledTint);
        CoinButton.interactable = affordable;
    }

    public void DebuggerPanel_open()
    {
        // The count runs across openings of the panel, as this class never resets it. The 30th
        // call opens the diagnostics, and so does each call after it.
        touch += 1;
        if (touch >= DiagnosticsTaps) DebuggerPanel.SetActive(true);
    }

    public void DebuggerPanel_close() => DebuggerPanel.SetActive(false);

    public void CopyText()
    {
        if (TokenText != null) Clipboard.text = TokenText.text;
    }

    public void noAd()
    {
        noAdPanel.SetActive(true);
        Invoke(noAd_close, NoticeSeconds);
    }

    public void noAd_close() => noAdPanel.SetActive(false);

    private void Wheel()
    {
        if (_isStarted)
        {
            _currentLerpRotationTime += Time.fixedDeltaTime;
            if (_currentLerpRotationTime < SpinSeconds)
            {
                float u = _currentLerpRotationTime / SpinSeconds;
                // Eases in and out with zero speed at both ends. Halfway, at 2.1 s, u is 0.5 and s
                // is 0.125 * (0.5 * -12 + 10) = 0.5.
                float s = Mathf.Clamp01(u * u * u * (u * (6f * u - 15f) + 10f));
                Circle.transform.eulerAngles = new Vector3(0f, 0f, _startAngle + (_finalAngle - _startAngle) * s);
                // Returning here skips the affordability check below, which would otherwise enable
                // the coin button again in the middle of a spin.
                return;
            }
            _currentLerpRotationTime = SpinSeconds;
            _isStarted = false;
            // Dropping the full turns keeps the next spin long: after -1890 it starts at -90, and
            // a sector at 45 then turns it from -90 to -1845.
            _startAngle = _finalAngle % 360f;
            GiveAwardByAngle();
            EnableButtonsAfterSpin();
            CoinTurnControl();
        }
        CoinTurnControl();
    }

    private void GiveAwardByAngle()
    {
        // The remainder keeps the sign of the dividend, so -1890 gives -90, not 270. Each sector's
        // RestingAngle has to follow that convention in whole degrees; if none matches, nothing is
        // paid.
        int resting = (int)(_finalAngle % 360f);
        foreach (var sector in EconomyContent.WheelSectors)
        {
            if (sector.RestingAngle != resting) continue;
            Debug.Log(sector.Label);
            RewardCoins(sector.Coins);
            return;
        }
    }

    private void RewardCoins(int coins)
    {
        GameManager.instance.AddCoin(coins, Circle.transform);
        PlayIfSoundOn(Purchase);
        CoinTurnControl();
        Debug.Log(coins.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private void DisableButtonsDuringSpin()
    {
        ExitButton.interactable = false;
        CoinButton.interactable = false;
        TintCoin(DisabledTint);
        // Once the advertisement spin is used, its button is already disabled and grey, so there
        // is nothing more to do.
        if (!rewardControlBool) return;
        RewardButton.interactable = false;
        TintReward(DisabledTint);
    }

    private void EnableButtonsAfterSpin()
    {
        ExitButton.interactable = true;
        // Enables the coin button only if the balance, prize included, still covers another spin.
        CoinTurnControl();
        if (!rewardControlBool) return;
        RewardButton.interactable = true;
        TintReward(EnabledTint);
    }

    private void TintCoin(Color tint)
    {
        CoinImg1.color = tint;
        CoinImg2.color = tint;
        CoinTxt1.color = tint;
    }

    private void TintReward(Color tint)
    {
        RewardImg1.color = tint;
        RewardImg2.color = tint;
        RewardTxt1.color = tint;
    }

    private void PlayIfSoundOn(AudioClip clip)
    {
        if (EconomySound.SoundOn) audioSource.PlayOneShot(clip);
    }
}
