using System.Diagnostics;
using System.Globalization;
using Debug = Slipstone.Engine.Debug;

namespace Slipstone.Desktop;

/// <summary>How far the scene's own start has come, as the player sees it.</summary>
internal enum StartStage
{
    Starting,
    Loading,
    Interactive,
}

/// <summary>
/// Logs how long the start took as the player meets it: the first frame on screen, the loading screen's time up,
/// and the moment the home screen first takes clicks.
/// </summary>
internal sealed class StartReport
{
    private readonly Func<StartStage>? watchStart;
    private StartStage lastStage = StartStage.Starting;
    private double loadingShownMs = double.NaN, loadingEndedMs = double.NaN;

    /// <param name="watchStart">Tells, each frame until it says so, when the loading screen is up and when the home screen takes clicks.</param>
    public StartReport(Func<StartStage>? watchStart) => this.watchStart = watchStart;

    private static double MsSinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>How long the start took, from the process starting to the first frame on screen.</summary>
    public static void FirstFrame() =>
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"First frame shown {MsSinceProcessStart():0} ms after the process started."));

    /// <summary>
    /// Reports when the home screen first takes clicks, beside the time the loading screen was up: what the start
    /// costs beyond the loading screen's own wait is the difference. Called after a frame has been shown.
    /// </summary>
    /// <param name="gameRunsHere">The game's world is ticked on this thread, no longer on the start's.</param>
    public void Follow(bool gameRunsHere)
    {
        if (watchStart == null || !gameRunsHere || lastStage == StartStage.Interactive) return;
        var stage = watchStart();
        if (stage == lastStage) return;
        double ms = MsSinceProcessStart();
        if (stage == StartStage.Loading) loadingShownMs = ms;
        else if (lastStage == StartStage.Loading) loadingEndedMs = ms;
        lastStage = stage;
        if (stage != StartStage.Interactive) return;
        // Rounded once, so that the three figures printed add up exactly.
        double shown = Math.Round(loadingShownMs), ended = Math.Round(loadingEndedMs);
        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"Home screen interactive {ms:0} ms after the process started; the loading screen was up for {ended - shown:0} ms (from {shown:0} ms to {ended:0} ms)."));
        var (before, after) = MemoryTrim.AfterStart();
        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"The start's leftovers were given back: the collected heap went from {before / 1048576.0:0.0} to {after / 1048576.0:0.0} MiB committed."));
    }
}
