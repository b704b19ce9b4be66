using System.Diagnostics;
using System.Globalization;
using Debug = Slipstone.Engine.Debug;

namespace Slipstone.Desktop;

/// <summary>
/// Logs how long the start took as the player meets it: the first frame on screen, the first with anything drawn
/// in it (the loading screen), and the moment the game says its first screen takes input.
/// </summary>
internal sealed class StartReport
{
    private bool frameSeen, contentSeen;
    private double contentMs = double.NaN;
    private bool interactiveSeen;

    /// <summary>The screen that took input, once the game has said so.</summary>
    public string? InteractiveScreen { get; private set; }

    private static double MsSinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>After a frame has been shown, or left out because the one on screen already shows it.</summary>
    /// <param name="withContent">The frame drew something of the game's.</param>
    /// <param name="interactive">The screen the game has said takes input, null until it does.</param>
    public void FrameShown(bool withContent, string? interactive)
    {
        if (!frameSeen)
        {
            frameSeen = true;
            Debug.Log(string.Create(CultureInfo.InvariantCulture, $"First frame shown {MsSinceProcessStart():0} ms after the process started."));
        }
        if (withContent && !contentSeen)
        {
            contentSeen = true;
            contentMs = Math.Round(MsSinceProcessStart());
            Debug.Log(string.Create(CultureInfo.InvariantCulture, $"First frame with content shown {contentMs:0} ms after the process started."));
        }
        if (interactive == null || interactiveSeen) return;
        interactiveSeen = true;
        InteractiveScreen = interactive;
        double ms = Math.Round(MsSinceProcessStart());
        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"Screen \"{interactive}\" takes input {ms:0} ms after the process started, {ms - contentMs:0} ms after the first frame with content."));
        var (before, after) = MemoryTrim.AfterStart();
        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"The start's leftovers were given back: the collected heap went from {before / 1048576.0:0.0} to {after / 1048576.0:0.0} MiB committed."));
    }
}
