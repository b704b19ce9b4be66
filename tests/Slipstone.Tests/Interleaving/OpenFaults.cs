namespace Slipstone.Tests.Interleaving;

/// <summary>
/// Faults of the game that the run has found and that are still being mended. While one is open, the run steers
/// clear of the one moment that shows it (the rules stay as strict as ever), so that it keeps looking for
/// everything else. SLIPSTONE_INTERLEAVING_GUARDS=none plays every moment, open faults included.
/// </summary>
[Flags]
public enum OpenFaults
{
    None = 0,

    /// <summary>
    /// The HUD takes presses while it fades out after a booster is armed, and while a win or fail popup fades in
    /// over it (for longer while an interstitial holds the popup): Replay then leaves a board in play with the HUD
    /// hidden, or builds the won level again before the win has advanced it; a booster offer opened over a
    /// striking booster puts BOOSTER_WORKING back after the booster ended, for good; Home leaves the fail popup
    /// coming up over the home screen, whose Restart starts a board under the home screen.
    /// </summary>
    HudPressWhileItFades = 1 << 0,
}

public static class OpenFaultsOnMain
{
    /// <summary>The faults not yet mended on main.</summary>
    public const OpenFaults Current = OpenFaults.HudPressWhileItFades;

    public static OpenFaults FromEnvironment() =>
        Environment.GetEnvironmentVariable("SLIPSTONE_INTERLEAVING_GUARDS") switch
        {
            "none" => OpenFaults.None,
            { Length: > 0 } names => names.Split(',').Aggregate(OpenFaults.None, (all, name) => all | Enum.Parse<OpenFaults>(name.Trim())),
            _ => Current,
        };
}
