namespace Slipstone.Platform;

/// <summary>
/// An ad network that lives in the game window, standing in for the mediation SDK on a desktop. It starts and
/// loads after short delays, fills or fails as its options say (with the SDK's own error codes), draws the banner
/// at the bottom of the window and full-screen ads over everything with a countdown and a close button, pays a
/// rewarded ad only when it has run to its end, and reports the revenue of every impression. Time is real time, as an
/// SDK's is: the game's time scale does not stretch an ad. While a full-screen ad is up the game is held, as a phone
/// pauses an app that an ad's own screen covers.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    public const string NetworkName = "Local Ads";

    private readonly Dictionary<(LocalAdFormat, string), LocalAdUnit> units = new();
    private readonly List<Action> pendingEvents = new();
    private LocalAdStage? stage;
    private bool initializing;
    private float initTimer;

    public LocalAdNetwork(LocalAdOptions? options = null) => this.options = options ?? new LocalAdOptions();

    public event Action<AdSdkConfiguration?>? SdkInitialized;

    public LocalAdOptions options { get; }
    public AdFormatEvents Banner { get; } = new();
    public AdFormatEvents Interstitial { get; } = new();
    public AdFormatEvents Rewarded { get; } = new();
    public bool IsInitialized { get; private set; }
    public bool sdkKeySet { get; private set; }
    public int sdkKeyLength { get; private set; }

    /// <summary>The full-screen ad on screen, if any.</summary>
    public LocalAdUnit? showing { get; private set; }

    /// <summary>Seconds left on the countdown of the ad on screen.</summary>
    public float remainingSeconds { get; private set; }

    /// <summary>True once the rewarded ad on screen has run to its end and paid.</summary>
    public bool rewardGranted { get; private set; }

    public bool debuggerOpen { get; private set; }

    public IReadOnlyCollection<LocalAdUnit> Units => units.Values;

    /// <summary>The window part of the network, there once the SDK was asked to start.</summary>
    public LocalAdStage? Stage => stage;

    public LocalAdUnit? Unit(LocalAdFormat format, string adUnitId) => units.GetValueOrDefault((format, adUnitId));

    public void SetSdkKey(string sdkKey)
    {
        sdkKeySet = !string.IsNullOrEmpty(sdkKey);
        sdkKeyLength = sdkKey?.Length ?? 0;
    }

    public void InitializeSdk()
    {
        if (IsInitialized || initializing) return;
        initializing = true;
        initTimer = options.initDelay;
        stage ??= LocalAdStage.Create(this);
    }

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        var unit = UnitFor(LocalAdFormat.Banner, adUnitId);
        unit.bannerCreated = true;
        unit.bannerPosition = position;
    }

    public void LoadBanner(string adUnitId)
    {
        var unit = UnitFor(LocalAdFormat.Banner, adUnitId);
        if (!RequireStarted("load a banner")) return;
        unit.bannerCreated = true;
        StartLoad(unit);
    }

    public void ShowBanner(string adUnitId)
    {
        var unit = UnitFor(LocalAdFormat.Banner, adUnitId);
        if (!unit.bannerCreated) return;
        unit.bannerVisible = true;
        CountBannerImpression(unit);
    }

    public void DestroyBanner(string adUnitId)
    {
        if (units.Remove((LocalAdFormat.Banner, adUnitId), out var unit)) unit.bannerVisible = false;
    }

    public bool IsInterstitialReady(string adUnitId) => IsReady(LocalAdFormat.Interstitial, adUnitId);

    public void LoadInterstitial(string adUnitId)
    {
        var unit = UnitFor(LocalAdFormat.Interstitial, adUnitId);
        if (RequireStarted("load an interstitial")) StartLoad(unit);
    }

    public void ShowInterstitial(string adUnitId) => ShowFullScreen(UnitFor(LocalAdFormat.Interstitial, adUnitId), Interstitial);

    public bool IsRewardedAdReady(string adUnitId) => IsReady(LocalAdFormat.Rewarded, adUnitId);

    public void LoadRewardedAd(string adUnitId)
    {
        var unit = UnitFor(LocalAdFormat.Rewarded, adUnitId);
        if (RequireStarted("load a rewarded ad")) StartLoad(unit);
    }

    public void ShowRewardedAd(string adUnitId) => ShowFullScreen(UnitFor(LocalAdFormat.Rewarded, adUnitId), Rewarded);

    public void ShowMediationDebugger()
    {
        stage ??= LocalAdStage.Create(this);
        debuggerOpen = true;
        RefreshStage();
    }

    public void CloseMediationDebugger()
    {
        debuggerOpen = false;
        RefreshStage();
    }

    /// <summary>
    /// What the close button does: an interstitial closes once its countdown is over, a rewarded ad at any time
    /// (before its end it then pays nothing).
    /// </summary>
    public bool CloseShowingAd()
    {
        if (showing is not { } unit) return false;
        if (unit.format == LocalAdFormat.Interstitial && remainingSeconds > 0f) return false;
        showing = null;
        if (World.HasCurrent) World.Current.Hold(false);
        unit.state = LocalAdState.Idle;
        var events = EventsOf(unit);
        var info = InfoOf(unit);
        Later(() => events.RaiseHidden(unit.adUnitId, info));
        RefreshStage();
        return true;
    }

    /// <summary>True when the ad on screen can be closed now.</summary>
    public bool canClose => showing is { } unit && (unit.format == LocalAdFormat.Rewarded || remainingSeconds <= 0f);

    /// <summary>Advances the network by real time; the stage calls it once per frame, held or not.</summary>
    public void Step(float unscaledSeconds)
    {
        if (initializing)
        {
            initTimer -= unscaledSeconds;
            if (initTimer <= 0f) FinishInitialization();
        }
        foreach (var unit in units.Values.ToArray()) StepUnit(unit, unscaledSeconds);
        StepShowing(unscaledSeconds);
        var due = pendingEvents.ToArray();
        pendingEvents.Clear();
        foreach (var raise in due)
        {
            try { raise(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public AdErrorInfo ErrorFor(int code) => new()
    {
        Code = code,
        Message = LocalAdErrors.MessageFor(code),
        MediatedNetworkErrorCode = code == LocalAdErrors.NoFill ? 0 : code,
        MediatedNetworkErrorMessage = code == LocalAdErrors.NoFill ? "" : LocalAdErrors.MessageFor(code),
        AdLoadFailureInfo = $"{NetworkName}: {LocalAdErrors.MessageFor(code)}",
    };

    internal AdInfo InfoOf(LocalAdUnit unit) =>
        new(unit.adUnitId, unit.formatName, NetworkName, "", options.revenuePerImpression);

    private void FinishInitialization()
    {
        initializing = false;
        IsInitialized = true;
        var configuration = options.deliverConfiguration ? new AdSdkConfiguration("TR", IsTestModeEnabled: true) : null;
        var handlers = SdkInitialized;
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            var h = (Action<AdSdkConfiguration?>)handler;
            Later(() => h(configuration));
        }
    }

    private void StepUnit(LocalAdUnit unit, float dt)
    {
        if (unit.state == LocalAdState.Loading)
        {
            unit.timer -= dt;
            if (unit.timer <= 0f) FinishLoad(unit);
            return;
        }
        if (unit.format != LocalAdFormat.Banner) return;
        // A banner refreshes itself while it is out, and tries again after a failure, as mediation SDKs do.
        bool due = unit.state == LocalAdState.Failed || (unit.bannerVisible && unit.bannerLoaded);
        if (!due) return;
        unit.timer -= dt;
        if (unit.timer <= 0f) StartLoad(unit);
    }

    private void StepShowing(float dt)
    {
        if (showing is not { } unit) return;
        if (remainingSeconds > 0f)
        {
            remainingSeconds = Math.Max(0f, remainingSeconds - dt);
            if (remainingSeconds > 0f) return;
            if (unit.format == LocalAdFormat.Rewarded) GrantReward(unit);
        }
        if (options.autoClose) CloseShowingAd();
    }

    private void GrantReward(LocalAdUnit unit)
    {
        if (rewardGranted) return;
        rewardGranted = true;
        var info = InfoOf(unit);
        Later(() => Rewarded.RaiseReceivedReward(unit.adUnitId, new AdReward("coins", 1), info));
    }

    private void StartLoad(LocalAdUnit unit)
    {
        unit.loadRequests++;
        if (unit.state is LocalAdState.Loading or LocalAdState.Showing) return;
        if (unit.state == LocalAdState.Ready && unit.format != LocalAdFormat.Banner) return;
        unit.state = LocalAdState.Loading;
        unit.timer = options.loadDelay;
    }

    private void FinishLoad(LocalAdUnit unit)
    {
        int code = options.forcedErrorCode != 0 ? options.forcedErrorCode : options.fill ? 0 : LocalAdErrors.NoFill;
        var events = EventsOf(unit);
        unit.lastErrorCode = code;
        if (code != 0)
        {
            unit.state = LocalAdState.Failed;
            unit.timer = options.bannerRefreshSeconds;
            var error = ErrorFor(code);
            Later(() => events.RaiseLoadFailed(unit.adUnitId, error));
            return;
        }
        unit.state = LocalAdState.Ready;
        unit.creative++;
        var info = InfoOf(unit);
        if (unit.format == LocalAdFormat.Banner)
        {
            unit.bannerLoaded = true;
            unit.bannerCounted = false;
            unit.timer = options.bannerRefreshSeconds;
            CountBannerImpression(unit);
        }
        Later(() => events.RaiseLoaded(unit.adUnitId, info));
    }

    private void ShowFullScreen(LocalAdUnit unit, AdFormatEvents events)
    {
        var info = InfoOf(unit);
        if (showing != null)
        {
            var busy = ErrorFor(LocalAdErrors.AlreadyShowing);
            Later(() => events.RaiseDisplayFailed(unit.adUnitId, busy, info));
            return;
        }
        if (unit.state != LocalAdState.Ready)
        {
            var notReady = ErrorFor(LocalAdErrors.NotReady);
            Later(() => events.RaiseDisplayFailed(unit.adUnitId, notReady, info));
            return;
        }
        unit.state = LocalAdState.Showing;
        showing = unit;
        if (World.HasCurrent) World.Current.Hold(true);
        rewardGranted = false;
        remainingSeconds = unit.format == LocalAdFormat.Rewarded ? options.rewardedSeconds : options.interstitialSeconds;
        Later(() => events.RaiseDisplayed(unit.adUnitId, info));
        CountImpression(unit, events);
        // A zero-length ad has nothing left to count down: a rewarded one pays at once.
        if (remainingSeconds <= 0f && unit.format == LocalAdFormat.Rewarded) GrantReward(unit);
        RefreshStage();
    }

    // Each banner creative earns once, when it is first on screen.
    private void CountBannerImpression(LocalAdUnit unit)
    {
        if (!unit.bannerVisible || !unit.bannerLoaded || unit.bannerCounted) return;
        unit.bannerCounted = true;
        CountImpression(unit, Banner);
    }

    private void CountImpression(LocalAdUnit unit, AdFormatEvents events)
    {
        unit.impressions++;
        var info = InfoOf(unit);
        Later(() => events.RaiseRevenuePaid(unit.adUnitId, info));
    }

    private bool IsReady(LocalAdFormat format, string adUnitId) =>
        units.TryGetValue((format, adUnitId), out var unit) && unit.state == LocalAdState.Ready;

    private LocalAdUnit UnitFor(LocalAdFormat format, string adUnitId)
    {
        adUnitId ??= "";
        if (!units.TryGetValue((format, adUnitId), out var unit)) units[(format, adUnitId)] = unit = new LocalAdUnit(format, adUnitId);
        return unit;
    }

    private AdFormatEvents EventsOf(LocalAdUnit unit) => unit.format switch
    {
        LocalAdFormat.Banner => Banner,
        LocalAdFormat.Interstitial => Interstitial,
        _ => Rewarded,
    };

    private bool RequireStarted(string what)
    {
        if (IsInitialized) return true;
        Debug.LogWarning($"The ad network has not started yet; cannot {what}.");
        return false;
    }

    private void Later(Action raise) => pendingEvents.Add(raise);

    // An ad covers the window from the moment it opens, not from the next frame.
    private void RefreshStage()
    {
        if (stage != null) stage.Refresh();
    }
}
