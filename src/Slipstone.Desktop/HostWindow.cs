using Raylib_cs;
using Slipstone.Engine;
using Debug = Slipstone.Engine.Debug;

namespace Slipstone.Desktop;

/// <summary>
/// The window as the desktop knows it: opened where the player left it, F11 for fullscreen, the pause while it
/// is minimised or in the background, and its placement remembered for the next run.
/// </summary>
internal sealed class HostWindow
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    /// <summary>Asking X where the window is costs a round trip to the server, so only every this many frames.</summary>
    private const int PlacementSampleFrames = 30;

    private readonly HostOptions options;
    private (int W, int H, int X, int Y)? lastWindowed;
    private bool paused, everFocused;

    private readonly Func<int, Bitmap>? icon;

    public HostWindow(HostOptions options, Func<int, Bitmap>? icon = null)
    {
        this.options = options;
        this.icon = icon;
    }

    /// <summary>Opens the window at the size asked for or remembered; false (with the reason logged) when it cannot be.</summary>
    public bool Open(WindowPlacement? placement)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Debug.LogError($"The window could not be opened: {problem}.");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        var (width, height) = options.Window ?? (placement != null ? (placement.Width, placement.Height) : (DefaultWidth, DefaultHeight));
        DisplayCheck.OpenWindow(width, height, HostPaths.ProductName);
        if (!Raylib.IsWindowReady())
        {
            Debug.LogError("The window could not be opened: the display offers no OpenGL 3.3 context.");
            return false;
        }
        Raylib.SetWindowMinSize(HostOptions.MinWindowWidth, HostOptions.MinWindowHeight);
        if (icon != null) WindowIcon.Set(icon(WindowIcon.WindowPixels));
        // Esc belongs to the game (close the top popup), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Mirrored sprites (a negative scale) turn their quads around; they must still be drawn.
        Rlgl.DisableBackfaceCulling();
        if (placement != null && placement.PositionIsOn(Monitors())) Raylib.SetWindowPosition(placement.X!.Value, placement.Y!.Value);
        if (options.Fullscreen || placement?.Fullscreen == true) ToggleFullscreen();
        return true;
    }

    /// <summary>The window's own keys, taken before the game sees the frame's input.</summary>
    public void HandleKeys()
    {
        bool f11 = Raylib.IsKeyPressed(KeyboardKey.F11);
        if (Engine.Screen.TakeFullScreenRequest() is { } wanted && wanted != IsFullscreen && !f11) ToggleFullscreen();
        if (f11) ToggleFullscreen();
        Engine.Screen.ReportFullScreen(IsFullscreen);
    }

    /// <summary>The game's pause as the window's state asks for it: true or false when it changes, null otherwise.</summary>
    public bool? PauseChange(bool minimised)
    {
        bool focused = Raylib.IsWindowFocused();
        everFocused |= focused;
        // Without a window manager (a bare X server in CI) the window never gets focus: that is not "in the background".
        bool shouldPause = minimised || (everFocused && !focused);
        if (shouldPause == paused) return null;
        paused = shouldPause;
        return paused;
    }

    /// <summary>Notes the windowed placement now and then, after the frame numbered <paramref name="frame"/>.</summary>
    public void Sample(int frame)
    {
        if (frame % PlacementSampleFrames == 1) RememberWindowed();
    }

    public void RememberWindowed()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized()) return;
        var pos = Raylib.GetWindowPosition();
        lastWindowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)pos.X, (int)pos.Y);
    }

    public void SavePlacement(string path)
    {
        if (lastWindowed is not { } w) return;
        try
        {
            new WindowPlacement(w.W, w.H, w.X, w.Y, IsFullscreen).Save(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Could not remember the window placement in {path}: {e.Message}");
        }
    }

    private static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    private static IEnumerable<(int, int, int, int)> Monitors()
    {
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            yield return ((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
    }
}
