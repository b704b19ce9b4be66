namespace Slipstone.Tests.Interleaving;

/// <summary>
/// Faults of the game that are known and still being mended. While one is open, the run steers clear of the one
/// moment that shows it (the rules stay as strict as ever), so that it keeps looking for everything else.
/// SLIPSTONE_INTERLEAVING_GUARDS=none plays every moment, open faults included.
/// </summary>
[Flags]
public enum OpenFaults
{
    None = 0,

    /// <summary>Issue 14, fault 1: a tile carried onto a saw takes a tap for a frame before its cut starts.</summary>
    TapOnTileBeingCut = 1 << 0,

    /// <summary>Issue 14, fault 2: collecting the win before its popup has settled skips a level.</summary>
    CollectBeforeSettled = 1 << 1,

    /// <summary>Issue 14, fault 3: the out-of-moves check opening the fail popup over an armed or striking booster.</summary>
    BoosterAfterLastMove = 1 << 2,

    /// <summary>Issue 14, fault 4: a configuration answer without an interval makes an ad break of every frame.</summary>
    ConfigWithoutInterval = 1 << 3,

    /// <summary>Issue 14, fault 5: a stored interval shorter than the loading screen breaks during start-up.</summary>
    ShortStoredInterval = 1 << 4,

    /// <summary>Issue 14, fault 6: rewards paid while the full-screen ad still covers the game; ads then close at their end.</summary>
    AdLeftUpAfterItsEnd = 1 << 5,

    /// <summary>Issue 14, fault 8: Esc does not close the wheel.</summary>
    EscapeOnWheel = 1 << 6,

    /// <summary>Issue 14, fault 6 again: keys reach the game under a full-screen ad (Esc collects a win, so coins fly unseen).</summary>
    KeysUnderAd = 1 << 7,

    /// <summary>
    /// Found by this run: the HUD fading out as a booster is armed still takes presses; its booster "Add" opens the
    /// offer over the booster, and closing the offer puts back BOOSTER_WORKING after the booster has ended, for good.
    /// </summary>
    HudPressUnderBooster = 1 << 8,
}

public static class OpenFaultsOnMain
{
    /// <summary>The faults not yet mended on main.</summary>
    public const OpenFaults Current = OpenFaults.TapOnTileBeingCut | OpenFaults.CollectBeforeSettled | OpenFaults.BoosterAfterLastMove
                                      | OpenFaults.ConfigWithoutInterval | OpenFaults.ShortStoredInterval | OpenFaults.AdLeftUpAfterItsEnd
                                      | OpenFaults.EscapeOnWheel | OpenFaults.KeysUnderAd
                                      | OpenFaults.HudPressUnderBooster;

    public static OpenFaults FromEnvironment() =>
        Environment.GetEnvironmentVariable("SLIPSTONE_INTERLEAVING_GUARDS") switch
        {
            "none" => OpenFaults.None,
            { Length: > 0 } names => names.Split(',').Aggregate(OpenFaults.None, (all, name) => all | Enum.Parse<OpenFaults>(name.Trim())),
            _ => Current,
        };
}
