using System.Numerics;
using Slipstone.Engine;

namespace Slipstone.Tests.Harness;

/// <summary>
/// Boots the real game (boot scene, then the main scene) on the headless host. Tests tap, click and tick,
/// then read the board, the stored preferences, the log and what the fakes recorded.
/// </summary>
public sealed class GameHarness : IDisposable
{
    /// <param name="developmentMode">Boots with the development switches on, as the host's --dev does.</param>
    /// <param name="captionsSeen">
    /// The save has shown the new pieces' captions already, so a test of anything else meets no caption over the
    /// first board of rotators or saws it builds; only the captions' own tests see them come.
    /// </param>
    public GameHarness(DateTime? localNow = null, IPrefsStore? prefs = null, Action<GameHarness>? beforeBoot = null, bool developmentMode = false,
        bool captionsSeen = true)
    {
        Host = new HeadlessHost(localNow, prefs);
        if (captionsSeen)
        {
            Host.Prefs.SetInt(Slipstone.UI.PieceCaption.RotatorSeenKey, 1);
            Host.Prefs.SetInt(Slipstone.UI.PieceCaption.SawSeenKey, 1);
        }
        beforeBoot?.Invoke(this);
        GameEntry.Boot(Host.World, developmentMode);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public IPrefsStore Prefs => Host.Prefs;
    public CaptureLogSink Log => Host.Log;

    public void Frame() => Host.Frame();

    /// <summary>One frame of any length, as a real machine's frame times come: the wall clock moves with it.</summary>
    public void Frame(float seconds)
    {
        Host.Clock.Advance(TimeSpan.FromSeconds(seconds));
        World.Tick(seconds);
    }
    public void Tick(float seconds) => Host.Tick(seconds);
    public void TickUntil(Func<bool> condition, float timeoutSeconds = 10f, string? what = null) => Host.TickUntil(condition, timeoutSeconds, what);
    public void Click(Button button) => Host.Click(button);
    public void TapWorld(Vector3 world) => Host.TapWorld(world);
    public void TapScreen(Vector2 screen) => Host.TapScreen(screen);
    public void Press(KeyCode key) => Host.Press(key);

    public void Dispose() => Host.Dispose();
}
