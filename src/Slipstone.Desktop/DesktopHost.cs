using System.Diagnostics;
using System.Globalization;
using Debug = Slipstone.Engine.Debug;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Raylib_cs;
using Slipstone.Engine;

namespace Slipstone.Desktop;

/// <summary>
/// The window and its frame loop: input in, one world frame, sound kept fed, the frame drawn. It also keeps
/// the desktop's habits: F11 for fullscreen, pause while minimised or in the background, the window placement
/// remembered between runs, and the unattended modes (a screenshot after N frames, a frame-time benchmark,
/// an empty window to compare that benchmark against).
/// </summary>
internal sealed unsafe class DesktopHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int DefaultFrameRate = 60;
    /// <summary>A longer frame (a stall, a drag of the window) is handed to the game as this much, so that nothing jumps.</summary>
    public const float MaxFrameTime = 1f / 3f;
    public const int BenchWarmupFrames = 10;
    private const int TextureSweepFrames = 600;
    private const int PlacementSampleFrames = 30;
    private const long LogRotateBytes = 2 * 1024 * 1024;

    private readonly HostOptions options;
    private readonly Action<World, bool>? boot;
    private readonly Func<StartStage>? watchStart;
    private readonly Func<IEnumerable<Action>>? prepare;
    private StartStage lastStage = StartStage.Starting;
    private double loadingShownMs = double.NaN, loadingEndedMs = double.NaN;
    private readonly HashSet<KeyCode> keysHeld = new();
    private bool pointerHeld;
    private Vector2 lastPointer = new(float.NaN);
    private bool paused, everFocused;
    private int appliedFrameRate = -2;
    private (int W, int H, int X, int Y)? lastWindowed;
    private volatile bool stopSignalled;
    private TimeSpan benchCpuStart;
    private readonly FramePacer pacer = new();

    /// <summary>How far the scene's own start has come, as the player sees it.</summary>
    internal enum StartStage
    {
        Starting,
        Loading,
        Interactive,
    }

    /// <param name="boot">Starts the game in a new world; null opens the empty window.</param>
    /// <param name="watchStart">Tells, each frame until it says so, when the loading screen is up and when the home screen takes clicks.</param>
    /// <param name="prepare">Steps of work the game would do later anyway, run on a thread of their own while it starts.</param>
    public DesktopHost(HostOptions options, Action<World, bool>? boot, Func<StartStage>? watchStart = null, Func<IEnumerable<Action>>? prepare = null)
    {
        this.options = options;
        this.boot = boot;
        this.watchStart = watchStart;
        this.prepare = prepare;
    }

    public int Run()
    {
        // SQLite's first use is the longest part of opening the save; it begins on a spare thread before anything else.
        if (boot != null) _ = Task.Run(SqlitePrefsStore.Warm);
        var paths = HostPaths.Resolve(options, new AppPaths(HostPaths.ProductName));
        using var log = OpenLog(paths.LogFile);
        try
        {
            Debug.Log($"{HostPaths.ProductName} {Application.version} starting; save in {paths.DataFolder}, log at {paths.LogFile}.");
            Application.persistentDataPath = paths.DataFolder;
            if (boot == null) return RunWindow(paths, null);

            // Opening the window is the longest wait of the start (a quarter of a second under Mesa), and none of
            // the game's own start needs it: the settings, the save store (SQLite's native library and its
            // integrity check), the audio device and the first scene are made meanwhile, and the world then runs
            // its frames unseen until the window can show them. Nothing of it touches the GPU or the window; the
            // world is handed to this thread between two of its frames and only ever ticked here after that.
            bool awaited = false;
            DisplayCheck.AllowThreads();
            using var windowReady = new ManualResetEventSlim();
            var starting = Task.Run(() => StartGame(paths, boot, windowReady));
            // A window that cannot be opened ends the process from inside raylib: the world stops between frames first.
            EventHandler stopStart = (_, _) => StopStart(starting, windowReady);
            AppDomain.CurrentDomain.ProcessExit += stopStart;
            try
            {
                return RunWindow(paths, new PendingStart(starting, windowReady, () => awaited = true));
            }
            finally
            {
                AppDomain.CurrentDomain.ProcessExit -= stopStart;
                Close(starting, windowReady, awaited);
            }
        }
        catch (Exception e)
        {
            // The last word goes into the log file too, so a player's report of a crash carries its cause.
            Debug.LogError($"{HostPaths.ProductName} stopped on an unexpected error: {e}");
            return 1;
        }
        finally
        {
            Debug.RemoveSink(log);
        }
    }

    /// <summary>What the game's start made while the window opened, closed in the reverse order.</summary>
    /// <param name="LastFrame">When the world's last frame on the start's thread began, so the next one's time follows on.</param>
    /// <param name="Ahead">The game's preparation, which may still be under way.</param>
    private sealed record GameStart(SqlitePrefsStore Store, RaylibAudioBackend Audio, DesktopPlatformServices Services, World World, long LastFrame, Preparation? Ahead);

    /// <summary>The start running on its own thread, and the signal that the window is open and wants the world.</summary>
    private sealed record PendingStart(Task<GameStart> Task, ManualResetEventSlim WindowReady, Action Taken);

    private GameStart StartGame(HostPaths paths, Action<World, bool> start, ManualResetEventSlim windowReady)
    {
        // The save is the longest part of this (SQLite's first use loads and prepares much of it, then the file is
        // checked) and needs neither the settings nor the audio device, which are made meanwhile.
        var opening = Task.Run(() => new SqlitePrefsStore(paths.PrefsFile));
        // The first random number drawn loads the system's crypto library, which the boot scene's stand-ins (the
        // push token, the attribution ids) would wait for in turn; a spare thread loads it meanwhile.
        _ = Task.Run(() => RandomNumberGenerator.GetInt32(2));
        Preparation? ahead = null;
        SqlitePrefsStore? store = null;
        RaylibAudioBackend? audio = null;
        try
        {
            Settings.Current = Settings.Load(null, paths.SettingsFile, HostPaths.ProductName, options.SettingArguments);
            // Alongside the store's opening, the first scene and the loading screen: what the main scene and its
            // first screens need first. What it makes is made once by whichever thread gets there first, so it runs
            // on while the game goes on, and the game only waits for a picture it is painting at that moment.
            ahead = prepare != null ? new Preparation(prepare()) : null;
            audio = new RaylibAudioBackend();
            AudioSource.Backend = audio;
            store = opening.GetAwaiter().GetResult();
            PlayerPrefs.Store = store;
            var services = new DesktopPlatformServices(ReadClipboard, Raylib.SetClipboardText);
            Application.Services = services;
            var world = new World();
            start(world, options.Development);
            long lastFrame = RunUnseen(world, audio, windowReady);
            return new GameStart(store, audio, services, world, lastFrame, ahead);
        }
        catch
        {
            ahead?.Finish();
            CloseAudio(audio);
            // A failure before the store was taken leaves it opening: it is closed once open. Its own failure is
            // not the one to report here.
            if (store == null && ((IAsyncResult)opening).AsyncWaitHandle.WaitOne() && opening.IsCompletedSuccessfully) store = opening.Result;
            store?.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Runs the world's frames in real time with nothing drawn until the window is open, so that what the game does
    /// before its first picture (the ad network's start, the main scene's build) overlaps the window's opening rather
    /// than following it. Only sound is played from here: raylib's audio keeps no state tied to the thread that
    /// calls it, and it is called from this thread alone until the world is handed over.
    /// </summary>
    /// <returns>The time stamp at which the last frame began.</returns>
    private static long RunUnseen(World world, RaylibAudioBackend audio, ManualResetEventSlim windowReady)
    {
        long last = 0;
        while (!windowReady.IsSet)
        {
            long now = Stopwatch.GetTimestamp();
            world.Tick(last == 0 ? 0f : (float)Math.Min(Stopwatch.GetElapsedTime(last, now).TotalSeconds, MaxFrameTime));
            audio.Update();
            last = now;
            int rate = Application.targetFrameRate > 0 ? Application.targetFrameRate : DefaultFrameRate;
            var left = TimeSpan.FromSeconds(1d / rate) - Stopwatch.GetElapsedTime(now);
            if (left > TimeSpan.Zero) windowReady.Wait(left);
        }
        return last == 0 ? Stopwatch.GetTimestamp() : last;
    }

    /// <summary>Stops the world's unseen frames and waits for the start's thread to let go of it.</summary>
    private static void StopStart(Task<GameStart> starting, ManualResetEventSlim windowReady)
    {
        windowReady.Set();
        try
        {
            starting.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // The start's own failure is reported by whoever waits for its result.
        }
    }

    /// <summary>Waits for the game's start, whether or not the window got as far as asking for it, and closes what it made.</summary>
    /// <param name="awaited">The window waited for it, so a failure of the start has been reported already.</param>
    private static void Close(Task<GameStart> starting, ManualResetEventSlim windowReady, bool awaited)
    {
        windowReady.Set();
        try
        {
            var game = starting.GetAwaiter().GetResult();
            game.Ahead?.Finish();
            CloseAudio(game.Audio);
            game.Store.Dispose();
        }
        catch (Exception e) when (!starting.IsCompletedSuccessfully)
        {
            if (!awaited) Debug.LogError($"The game could not be started either: {e.Message}");
        }
    }

    private static void CloseAudio(RaylibAudioBackend? audio)
    {
        AudioSource.Backend = new SilentAudioBackend();
        audio?.Dispose();
    }

    /// <param name="pending">The game's start, handed over once the window is open; null with the empty window.</param>
    private int RunWindow(HostPaths paths, PendingStart? pending)
    {
        var placement = options.Unattended || options.Window != null ? null : WindowPlacement.Load(paths.WindowFile);
        if (!OpenWindow(placement)) return 1;
        Renderer? renderer = null;
        GameStart? game = null;
        try
        {
            // The fonts go up to the GPU while the game may still be starting on its own thread.
            if (pending != null) renderer = new Renderer(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts"));
            pending?.WindowReady.Set();
            // Frame times are measured on the game alone; a failed start is reported by the loop.
            if (pending != null && options.BenchFrames != null) ((IAsyncResult)pending.Task).AsyncWaitHandle.WaitOne();
            int code = Loop(pending, renderer, started => game = started);
            game?.World.NotifyQuit();
            if (!options.Unattended) SavePlacement(paths.WindowFile);
            return code;
        }
        finally
        {
            renderer?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private bool OpenWindow(WindowPlacement? placement)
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
        // Esc belongs to the game (close the top popup), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Mirrored sprites (a negative scale) turn their quads around; they must still be drawn.
        Rlgl.DisableBackfaceCulling();
        if (placement != null && placement.PositionIsOn(Monitors())) Raylib.SetWindowPosition(placement.X!.Value, placement.Y!.Value);
        if (options.Fullscreen || placement?.Fullscreen == true) ToggleFullscreen();
        return true;
    }

    /// <param name="pending">The game's start; until it has handed over its world the window shows the bare background.</param>
    /// <param name="taken">Told of the game once this thread has it.</param>
    private int Loop(PendingStart? pending, Renderer? renderer, Action<GameStart> taken)
    {
        World? world = null;
        RaylibAudioBackend? audio = null;
        DesktopPlatformServices? services = null;
        float handedTime = 0f;
        // Ctrl+C in a terminal, or a stop from the session, ends the loop like closing the window does, so the
        // game hears that it quits and the window placement is kept.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        var frameMs = options.BenchFrames is { } n ? new List<double>(n) : null;
        var clock = Stopwatch.StartNew();
        if (frameMs != null) Raylib.SetTargetFPS(0);
        int frame = 0;
        while (!Raylib.WindowShouldClose() && services?.QuitRequested != true && !stopSignalled)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            bool minimised = Raylib.IsWindowMinimized();
            if (world == null && pending is { Task.IsCompleted: true })
            {
                pending.Taken();
                var game = pending.Task.GetAwaiter().GetResult();
                taken(game);
                (world, audio, services) = (game.World, game.Audio, game.Services);
                handedTime = (float)Stopwatch.GetElapsedTime(game.LastFrame).TotalSeconds;
                pacer.Step();
            }
            if (world != null)
            {
                FollowPause(world, minimised);
                FeedInput(world, box);
                // The first frame here follows the last one the start's thread ran.
                float dt = handedTime > 0f ? handedTime : pacer.Step();
                handedTime = 0f;
                world.Tick(Math.Min(dt, MaxFrameTime));
                audio!.Update();
                if (frame % TextureSweepFrames == TextureSweepFrames - 1) renderer!.Textures.Sweep();
            }

            if (frameMs == null) ApplyFrameRate();
            bool drawsWorld = renderer != null && world != null && !minimised;
            // A picture that has not changed is not drawn again; the unattended modes time or capture every frame.
            if (drawsWorld && !pacer.ShouldDraw(renderer!.Record(world!, box, Raylib.GetWindowScaleDPI().X), options.Unattended || pacer.InputSeen()))
            {
                // What is on screen is what this frame would have drawn, so the start has got as far as the player sees.
                FollowStart(world!);
                pacer.Idle(appliedFrameRate);
                continue;
            }
            Raylib.BeginDrawing();
            if (drawsWorld) renderer!.Present();
            else
            {
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                renderer?.WindowSwapped();
            }
            frame++;
            if (options.ScreenshotPath is { } shot && frame == options.Frames)
            {
                // A frame shown in place is shown first and read from the window, so the picture is what the window shows.
                if (drawsWorld && renderer!.ShowInPlace())
                {
                    var shown = renderer.ReadShown();
                    if (shown == null) Debug.LogWarning("What the window shows could not be read back; the screenshot is the frame as drawn.");
                    return SaveScreenshot(shot, shown) ? 0 : 1;
                }
                bool saved = SaveScreenshot(shot, null);
                Raylib.EndDrawing();
                return saved ? 0 : 1;
            }
            if (drawsWorld && renderer!.ShowInPlace()) pacer.EndShownFrame(frameMs == null ? appliedFrameRate : 0);
            else Raylib.EndDrawing();
            if (frame == 1) ReportFirstFrame();
            FollowStart(world);

            if (frameMs != null && Bench(frameMs, frame, clock)) return 0;
            if (options.Frames is { } last && frame >= last) return 0;
            // Asking X where the window is costs a round trip to the server, so only now and then.
            if (frame % PlacementSampleFrames == 1) RememberWindowed();
        }
        RememberWindowed();
        return 0;
    }

    private static double MsSinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>How long the start took, from the process starting to the first frame on screen.</summary>
    private static void ReportFirstFrame() =>
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"First frame shown {MsSinceProcessStart():0} ms after the process started."));

    /// <summary>
    /// Reports when the home screen first takes clicks, beside the time the loading screen was up: what the start
    /// costs beyond the loading screen's own wait is the difference. Called after a frame has been shown.
    /// </summary>
    /// <param name="world">The game's world, null while the start's thread still has it.</param>
    private void FollowStart(World? world)
    {
        if (watchStart == null || world == null || lastStage == StartStage.Interactive) return;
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

    private void OnStopSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        stopSignalled = true;
    }

    /// <summary>
    /// Times whole frames after a short warm-up; true once enough have been measured and reported. The CPU time
    /// of the whole process (the software rasteriser's threads included) goes with it, since wall time alone
    /// hides work spread over cores.
    /// </summary>
    private bool Bench(List<double> frameMs, int frame, Stopwatch clock)
    {
        double ms = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        if (frame == BenchWarmupFrames) benchCpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        if (frame <= BenchWarmupFrames) return false;
        frameMs.Add(ms);
        if (frameMs.Count < options.BenchFrames) return false;
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - benchCpuStart).TotalMilliseconds / frameMs.Count;
        string what = boot == null ? "empty window" : options.Demo ? "demo" : "game";
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what} {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {FrameStats.Of(frameMs)}, cpu {cpuMs:0.000} ms a frame"));
        return true;
    }

    private void FollowPause(World world, bool minimised)
    {
        bool focused = Raylib.IsWindowFocused();
        everFocused |= focused;
        // Without a window manager (a bare X server in CI) the window never gets focus: that is not "in the background".
        bool shouldPause = minimised || (everFocused && !focused);
        if (shouldPause == paused) return;
        paused = shouldPause;
        if (paused) ReleaseHeldInput(world);
        world.SetApplicationPaused(paused);
    }

    /// <summary>A button or key held while the window lost focus will never report its release: let go of it now.</summary>
    private void ReleaseHeldInput(World world)
    {
        if (pointerHeld) world.Input.PointerUp(lastPointer);
        pointerHeld = false;
        foreach (var key in keysHeld) world.Input.KeyUp(key);
        keysHeld.Clear();
    }

    private void FeedInput(World world, Letterbox box)
    {
        var mouse = Raylib.GetMousePosition();
        var canvas = box.WindowToCanvas(mouse);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left), released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        // Until the mouse really moves or clicks, raylib reports (0, 0): that is no position at all.
        if (canvas != lastPointer && (Raylib.GetMouseDelta() != Vector2.Zero || pressed || released || !float.IsNaN(lastPointer.X)))
        {
            world.Input.MovePointer(canvas);
            lastPointer = canvas;
        }
        if (pressed)
        {
            world.Input.PointerDown(canvas);
            pointerHeld = true;
        }
        if (released && pointerHeld)
        {
            world.Input.PointerUp(canvas);
            pointerHeld = false;
        }
        foreach (var (key, code) in KeyMap.Keys)
        {
            if (Raylib.IsKeyPressed(key) && keysHeld.Add(code)) world.Input.KeyDown(code);
            else if (Raylib.IsKeyReleased(key) && keysHeld.Remove(code)) world.Input.KeyUp(code);
        }
    }

    private void ApplyFrameRate()
    {
        int wanted = Application.targetFrameRate > 0 ? Application.targetFrameRate : DefaultFrameRate;
        if (wanted == appliedFrameRate) return;
        Raylib.SetTargetFPS(wanted);
        appliedFrameRate = wanted;
    }

    private static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    private void RememberWindowed()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized()) return;
        var pos = Raylib.GetWindowPosition();
        lastWindowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)pos.X, (int)pos.Y);
    }

    private void SavePlacement(string path)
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

    private static IEnumerable<(int, int, int, int)> Monitors()
    {
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            yield return ((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
    }

    /// <summary>An image in raylib's memory, for raylib to encode and release.</summary>
    private static Raylib_cs.Image ImageOf(byte[] rgba, int width, int height)
    {
        void* data = Raylib.MemAlloc((uint)rgba.Length);
        rgba.CopyTo(new Span<byte>(data, rgba.Length));
        return new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>
    /// Reads the frame just drawn before it is shown, or takes what the window showed of it. The PNG is written
    /// by .NET rather than raylib's exporter, which takes the path as ANSI and so could not save into a folder
    /// with a non-ASCII name.
    /// </summary>
    /// <param name="shown">The window's pixels as the window system shows them, RGBA from the top; null to read the frame drawn.</param>
    private static bool SaveScreenshot(string path, byte[]? shown)
    {
        Rlgl.DrawRenderBatchActive();
        var image = shown != null ? ImageOf(shown, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) : Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8)
            {
                png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }
            if (png == null || size <= 0)
            {
                Debug.LogError("The screenshot could not be encoded as PNG.");
                return false;
            }
            try
            {
                string? folder = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                File.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size).ToArray());
            }
            finally
            {
                Raylib.MemFree(png);
            }
            Debug.Log($"Screenshot of {image.Width}x{image.Height} saved to {path}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not save the screenshot to {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static string ReadClipboard()
    {
        var text = Raylib.GetClipboardText();
        return text == null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
    }

    /// <summary>The log goes to the console and to a file in the state folder; one older file is kept when it grows large.</summary>
    private static FileLogSink OpenLog(string path)
    {
        try
        {
            var file = new FileInfo(path);
            if (file.Exists && file.Length > LogRotateBytes) file.MoveTo(path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Could not set the old log {path} aside: {e.Message}");
        }
        var sink = new FileLogSink(path);
        Debug.AddSink(sink);
        return sink;
    }
}
