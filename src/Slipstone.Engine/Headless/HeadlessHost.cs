using System.Numerics;

namespace Slipstone.Engine;

/// <summary>
/// Runs a world without a window, for tests: a memory store, a hand-set wall clock, recorded sound, captured log
/// lines and scripted web answers. Time moves in exact frames of 1/60 s; taps and clicks go through the same
/// input routing as the desktop's mouse.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(DateTime? localNow = null, IPrefsStore? prefs = null, int randomSeed = 12345)
    {
        Clock = new ManualWallClock(localNow ?? new DateTime(2026, 3, 14, 12, 0, 0));
        World = new World(Clock, randomSeed);
        Prefs = prefs ?? new MemoryPrefsStore();
        PlayerPrefs.Store = Prefs;
        AudioSource.Backend = Audio;
        WebRequest.Transport = Web;
        Application.Services = Platform;
        // Files the game keeps beside its save (device id, analytics journals) go to a folder of this run only.
        DataFolder = Directory.CreateTempSubdirectory("slipstone-headless-").FullName;
        Application.persistentDataPath = DataFolder;
        Debug.AddSink(Log);
    }

    public string DataFolder { get; }

    public World World { get; }
    public ManualWallClock Clock { get; }
    public IPrefsStore Prefs { get; }
    public RecordingAudioBackend Audio { get; } = new();
    public CaptureLogSink Log { get; } = new();
    public ScriptedWebTransport Web { get; } = new();
    public RecordingPlatformServices Platform { get; } = new();

    /// <summary>One frame; the wall clock moves with game time, as it would on a running machine.</summary>
    public void Frame()
    {
        Clock.Advance(TimeSpan.FromSeconds(FrameTime));
        World.Tick(FrameTime);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void Tick(float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-3f));
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="timeoutSeconds"/> of game time.</summary>
    public void TickUntil(Func<bool> condition, float timeoutSeconds = 10f, string? what = null)
    {
        int frames = (int)MathF.Ceiling(timeoutSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return;
            Frame();
        }
        if (!condition()) throw new TimeoutException($"still waiting after {timeoutSeconds} s of game time{(what == null ? "" : ": " + what)}");
    }

    /// <summary>Presses and releases the pointer at a screen point (reference pixels, origin bottom-left): two frames.</summary>
    public void TapScreen(Vector2 screen)
    {
        World.Input.PointerDown(screen);
        Frame();
        World.Input.PointerUp(screen);
        Frame();
    }

    /// <summary>Taps where the main camera shows this world point.</summary>
    public void TapWorld(Vector3 world)
    {
        var cam = Camera.main ?? throw new InvalidOperationException("there is no camera to tap through");
        var s = cam.WorldToScreenPoint(world);
        TapScreen(new Vector2(s.X, s.Y));
    }

    /// <summary>Clicks a button at its centre through the real routing; fails if something covers it or it cannot be pressed.</summary>
    public void Click(Button button)
    {
        var screen = ScreenPointOf(button);
        var found = EventSystem.ButtonAt(new Vector3(screen, 0));
        if (found != button)
            throw new InvalidOperationException($"button '{button.name}' cannot be clicked: {(found == null ? "nothing clickable" : $"'{found.name}'")} is under its centre");
        TapScreen(screen);
    }

    /// <summary>True when a click at the button's centre would reach it.</summary>
    public bool IsClickable(Button button) =>
        button.gameObject.activeInHierarchy && EventSystem.ButtonAt(new Vector3(ScreenPointOf(button), 0)) == button;

    public void Press(KeyCode key)
    {
        World.Input.KeyDown(key);
        Frame();
        World.Input.KeyUp(key);
        Frame();
    }

    public static Vector2 ScreenPointOf(Component ui)
    {
        var rt = ui.transform as RectTransform ?? throw new ArgumentException($"'{ui.name}' is not on the canvas");
        var centre = Vector2.Transform(rt.rect.center, rt.localToWorldMatrix);
        var s = Canvas.CanvasToScreen(centre);
        return new Vector2(s.X, s.Y);
    }

    public void Dispose()
    {
        Debug.RemoveSink(Log);
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
