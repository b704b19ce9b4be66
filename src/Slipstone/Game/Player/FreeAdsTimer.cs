/*
 * Keeps a capped count that refills by one per recovery period and survives restarts through
 * PlayerPrefs. Awake loads the count and the start of the current period, then Start works out
 * from the wall clock what has come back since and begins the countdown. While running, Update
 * lowers that countdown by frame time; after a pause it is worked out afresh from the clock. Other
 * code spends with ConsumeLife, adds with GiveOneLife or FillLives, and follows changes through
 * the two events.
 */
using System.Globalization;

namespace Slipstone.Game.Player;

/// <summary>
/// How many free coin grants by rewarded advertisement the player may still take. One comes back per recovery
/// period of real time, also while the game is closed or in the background, so the catch-up reads the wall clock
/// rather than counting frames.
/// </summary>
public sealed class FreeAdsTimer : Behaviour
{
    private const string MaxKey = "MaxFreeAds";
    private const string NumberKey = "FreeAdsNumber";
    private const string RecoveryTimeKey = "FreeAdsRecoveryTime";

    public int MaxFreeAds { get; private set; }
    /// <summary>
    /// Used only while no maximum is stored. SavePreferences writes the maximum as well, so after
    /// the first save the stored value wins over this one.
    /// </summary>
    public int DefaultFreeAds = 10;
    public int freeAdsNumber;
    /// <summary>
    /// Start of the period now running, and the saved anchor for catching up; secondsToNextLife is
    /// only the live countdown and is not stored.
    /// </summary>
    public DateTime recoveryStartTime;
    public double secondsToNextLife;
    public event Action? OnRecoveryTimeChanged;
    public event Action? OnLivesChanged;
    public bool calculateSteps;
    public double MinutesToRecover = 30;
    public string CustomFullLivesText = "Full";
    public bool SimpleHourFormat;
    public bool applicationWasPaused;

    public bool HasMaxLives => freeAdsNumber >= MaxFreeAds;

    public string LivesText => freeAdsNumber.ToString(CultureInfo.InvariantCulture);

    private static DateTime Now => World.Current.WallClock.Now;

    public override void Awake() => RetrievePreferences();

    public override void Start() => InitTimer();

    public override void Update()
    {
        if (calculateSteps) StepRecoveryTime();
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            applicationWasPaused = true;
            calculateSteps = false;
        }
        else if (applicationWasPaused)
        {
            // Frames say nothing about the time spent paused, so InitTimer recomputes from the
            // clock. The flag makes a resume without an earlier pause do nothing.
            applicationWasPaused = false;
            InitTimer();
        }
    }

    public override void OnDestroy() => SavePreferences();

    public bool ConsumeLife()
    {
        if (freeAdsNumber <= 0) return false;
        // This has to be tested before the count drops. At the maximum no period is running, so
        // one starts now; otherwise the old start time could hand the grant straight back at the
        // next catch-up. Below the maximum the running period carries on, so spending again does
        // not delay it.
        if (HasMaxLives)
        {
            recoveryStartTime = Now;
            ResetSecondsToNextLife();
        }
        freeAdsNumber--;
        NotifyLivesChanged();
        SavePreferences();
        return true;
    }

    public void GiveOneLife()
    {
        if (freeAdsNumber >= MaxFreeAds) return;
        freeAdsNumber++;
        // The next period counts from this moment, and StepRecoveryTime resets the countdown to
        // match after calling this.
        recoveryStartTime = Now;
        SavePreferences();
        NotifyAll();
    }

    public void FillLives()
    {
        freeAdsNumber = MaxFreeAds;
        SetSecondsToNextLifeToZero();
        NotifyAll();
    }

    public string RemainingTimeString
    {
        get
        {
            // At the maximum the custom text replaces the time; if that text is empty, the time is
            // formatted instead. For example, 90 seconds gives 01:30 and 5400 seconds gives
            // 01:30:00.
            if (HasMaxLives && !string.IsNullOrEmpty(CustomFullLivesText)) return CustomFullLivesText;
            // The frame in which the countdown passes zero may leave it slightly below; show zero, not a minus sign.
            var left = TimeSpan.FromMilliseconds(Math.Max(0, Math.Round(secondsToNextLife * 1000)));
            if (left.TotalHours < 1) return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", left.Minutes, left.Seconds);
            // Only a clock set far back gives a day or more; hours alone would run into three digits.
            if (left.TotalDays >= 1) return string.Format(CultureInfo.InvariantCulture, "{0}d {1:00}h", (int)left.TotalDays, left.Hours);
            if (!SimpleHourFormat)
                return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)left.TotalHours, left.Minutes, left.Seconds);
            // Rounds to whole hours with halves going to the even number, so both 1.5 and 2.5
            // hours show as >2 hr.
            return string.Format(CultureInfo.InvariantCulture, ">{0} hr{1}", Math.Round(left.TotalHours, MidpointRounding.ToEven), "");
        }
    }

    private void RetrievePreferences()
    {
        MaxFreeAds = PlayerPrefs.HasKey(MaxKey) ? PlayerPrefs.GetInt(MaxKey) : DefaultFreeAds;
        // Both keys are needed, because a count without its start time cannot be caught up; if
        // either is missing, the player starts full.
        if (PlayerPrefs.HasKey(NumberKey) && PlayerPrefs.HasKey(RecoveryTimeKey))
        {
            freeAdsNumber = PlayerPrefs.GetInt(NumberKey);
            recoveryStartTime = ReadStoredTime(PlayerPrefs.GetString(RecoveryTimeKey));
        }
        else
        {
            freeAdsNumber = MaxFreeAds;
            recoveryStartTime = Now;
        }
        // A negative count can only come from an edited save; starting from none keeps the catch-up short.
        if (freeAdsNumber < 0) freeAdsNumber = 0;
        if (freeAdsNumber > MaxFreeAds)
        {
            freeAdsNumber = MaxFreeAds;
            SetSecondsToNextLifeToZero();
            NotifyAll();
        }
    }

    private static DateTime ReadStoredTime(string stored)
    {
        // The range check matters because the DateTime constructor throws on ticks outside it.
        // Text that does not parse or is out of range falls back to the present time.
        if (long.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks)
            && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
            return new DateTime(ticks, DateTimeKind.Local);
        Debug.LogWarning($"Stored free-ads recovery time '{stored}' is not a number of ticks; counting the recovery from now.");
        return Now;
    }

    private void SavePreferences()
    {
        PlayerPrefs.SetInt(MaxKey, MaxFreeAds);
        PlayerPrefs.SetInt(NumberKey, freeAdsNumber);
        PlayerPrefs.SetString(RecoveryTimeKey, recoveryStartTime.Ticks.ToString(CultureInfo.InvariantCulture));
        try
        {
            PlayerPrefs.Save();
        }
        catch (Exception e)
        {
            // A failed write is logged and not passed on, so the count in memory stays usable.
            Debug.LogError("Could not save LivesManager preferences: " + e.Message);
        }
    }

    private void InitTimer()
    {
        secondsToNextLife = CalculateLifeRecovery().TotalSeconds;
        calculateSteps = true;
        NotifyAll();
    }

    private void StepRecoveryTime()
    {
        if (freeAdsNumber >= MaxFreeAds) return;
        // The frame that takes the countdown to zero or below returns here as well, so the grant
        // comes on the following update.
        if (secondsToNextLife > 0)
        {
            secondsToNextLife -= Time.deltaTime;
            NotifyRecoveryTimeChanged();
            return;
        }
        GiveOneLife();
        NotifyLivesChanged();
        if (freeAdsNumber < MaxFreeAds) ResetSecondsToNextLife();
        else SetSecondsToNextLifeToZero();
    }

    private TimeSpan CalculateLifeRecovery()
    {
        double elapsed = (Now - recoveryStartTime).TotalMinutes;
        if (freeAdsNumber < MaxFreeAds)
        {
            // With a 30-minute period, a maximum of 10, a count of 7 and 75 minutes elapsed, two
            // come back: the count becomes 9, the start moves on by 60 minutes and 15 minutes
            // remain to wait. Moving the start by whole periods, not to the present, keeps the
            // part already waited. If the clock is behind the start, elapsed is negative, nothing
            // is added and the wait exceeds one period.
            while (elapsed >= MinutesToRecover)
            {
                freeAdsNumber++;
                recoveryStartTime = recoveryStartTime.AddMinutes(MinutesToRecover);
                elapsed -= MinutesToRecover;
                if (freeAdsNumber >= MaxFreeAds) break;
            }
        }
        SavePreferences();
        return freeAdsNumber < MaxFreeAds ? TimeSpan.FromMinutes(MinutesToRecover - elapsed) : TimeSpan.Zero;
    }

    private void ResetSecondsToNextLife()
    {
        secondsToNextLife = MinutesToRecover * 60;
        NotifyRecoveryTimeChanged();
    }

    private void SetSecondsToNextLifeToZero()
    {
        secondsToNextLife = 0;
        NotifyRecoveryTimeChanged();
    }

    private void NotifyAll()
    {
        NotifyRecoveryTimeChanged();
        NotifyLivesChanged();
    }

    private void NotifyRecoveryTimeChanged() => OnRecoveryTimeChanged?.Invoke();

    private void NotifyLivesChanged() => OnLivesChanged?.Invoke();
}
