using System.Diagnostics;
using System.Runtime.InteropServices;
using Debug = Slipstone.Engine.Debug;
using Raylib_cs;
using Slipstone.Engine;

namespace Slipstone.Desktop;

/// <summary>
/// One run of the desktop game from start to close: the log opened, the game started on a thread of its own while
/// the window opens, the frame loop run, and everything closed in the reverse order. The loop, the window and the
/// unattended runs each live in a type of their own.
/// </summary>
internal sealed class DesktopHost
{
    private const long LogRotateBytes = 2 * 1024 * 1024;
    /// <summary>How long closing waits for a start still under way: a stop asked for must end the process within a second.</summary>
    private static readonly TimeSpan StartLetGo = TimeSpan.FromSeconds(0.5);
    /// <summary>How long the process's exit waits for the start's thread to stop ticking the world.</summary>
    private static readonly TimeSpan ExitLetGo = TimeSpan.FromSeconds(0.2);

    private readonly HostOptions options;
    private readonly Action<World, bool>? boot;
    private readonly Func<IEnumerable<Action>>? prepare;
    private readonly Func<int, Bitmap>? icon;
    // The first screen the game said takes input; written on whichever thread ticks the world at that moment.
    private volatile string? interactive;

    /// <param name="boot">Starts the game in a new world; null opens the empty window.</param>
    /// <param name="prepare">Steps of work the game would do later anyway, run on a thread of their own while it starts.</param>
    /// <param name="icon">Paints the window's icon at a given side; null leaves raylib's default.</param>
    public DesktopHost(HostOptions options, Action<World, bool>? boot, Func<IEnumerable<Action>>? prepare = null, Func<int, Bitmap>? icon = null)
    {
        this.icon = icon;
        this.options = options;
        this.boot = boot;
        this.prepare = prepare;
    }

    public int Run()
    {
        var paths = HostPaths.Resolve(options, new AppPaths(HostPaths.ProductName));
        using var log = OpenLog(paths.LogFile);
        try
        {
            string startLine = $"{HostPaths.ProductName} {Application.version} starting; save in {paths.DataFolder}, log at {paths.LogFile}.";
            // The one line of information a quiet console shows: where to look when something goes wrong.
            if (!options.Verbose) Console.Out.WriteLine(startLine);
            Debug.Log(startLine);
            Application.persistentDataPath = paths.DataFolder;
            // This host draws the pictures, so they are kept between runs and made ready ahead of the screens.
            PictureCache.current = new PictureCache(paths.CacheFolder);
            if (boot == null) return RunWindow(paths, null);

            // Opening the window is the longest wait of the start (a quarter of a second under Mesa), and none of
            // the game's own start needs it: the settings, the save store (SQLite's native library and its
            // integrity check), the audio device and the first scene are made meanwhile, and the world then runs
            // its frames unseen until the window can show them. Nothing of it touches the GPU or the window; the
            // world is handed to this thread between two of its frames and only ever ticked here after that.
            bool awaited = false;
            DisplayCheck.AllowThreads();
            DisplayCheck.ForwardRaylibLog();
            using var windowReady = new ManualResetEventSlim();
            var starting = Task.Run(() => StartGame(paths, boot, windowReady));
            // A window that cannot be opened ends the process from inside raylib: the world stops between frames first.
            EventHandler stopStart = (_, _) => StopStart(starting, windowReady);
            AppDomain.CurrentDomain.ProcessExit += stopStart;
            int code;
            bool started;
            try
            {
                code = RunWindow(paths, new PendingStart(starting, windowReady, () => awaited = true));
            }
            finally
            {
                AppDomain.CurrentDomain.ProcessExit -= stopStart;
                started = Close(starting, windowReady, awaited);
            }
            // A run whose game never started has failed, however many frames the window showed meanwhile.
            return started || code != 0 ? code : 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file the player can put right (the settings file, most often): the reason alone, on stderr.
            Debug.LogError($"{HostPaths.ProductName} could not start: {e.Message}");
            return 1;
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

    private GameStart StartGame(HostPaths paths, Action<World, bool> start, ManualResetEventSlim windowReady)
    {
        // The save is the longest part of this (SQLite's first use loads and prepares much of it, then the file is
        // checked) and needs neither the settings nor the audio device, which are made meanwhile.
        // A development run that starts in a level plays on a store of its own, never on the player's save.
        var opening = options.Level != null
            ? Task.FromResult<IPrefsStore>(new MemoryPrefsStore())
            : Task.Run<IPrefsStore>(() => new SqlitePrefsStore(paths.PrefsFile));
        Preparation? ahead = null;
        IPrefsStore? store = null;
        RaylibAudioBackend? audio = null;
        try
        {
            Settings.Current = Settings.Load(null, paths.SettingsFile, HostPaths.ProductName, options.SettingArguments);
            Settings.Current.WarnUnknown(Slipstone.GameEntry.SettingKeys);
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
            var world = new World { Unseen = true };
            world.Interactive += screen => interactive ??= screen;
            start(world, options.Development);
            long lastFrame = RunUnseen(world, audio, windowReady);
            world.Unseen = false;
            return new GameStart(store, audio, services, world, lastFrame, ahead);
        }
        catch
        {
            ahead?.Finish();
            CloseAudio(audio);
            // A failure before the store was taken leaves it opening: it is closed once open. Its own failure is
            // not the one to report here.
            if (store == null && ((IAsyncResult)opening).AsyncWaitHandle.WaitOne() && opening.IsCompletedSuccessfully) store = opening.Result;
            (store as IDisposable)?.Dispose();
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
            world.Tick(last == 0 ? 0f : (float)Math.Min(Stopwatch.GetElapsedTime(last, now).TotalSeconds, FrameLoop.MaxFrameTime));
            audio.Update();
            last = now;
            int rate = Application.targetFrameRate > 0 ? Application.targetFrameRate : FrameLoop.DefaultFrameRate;
            var left = TimeSpan.FromSeconds(1d / rate) - Stopwatch.GetElapsedTime(now);
            if (left > TimeSpan.Zero) windowReady.Wait(left);
        }
        return last == 0 ? Stopwatch.GetTimestamp() : last;
    }

    /// <summary>Stops the world's unseen frames and waits, briefly, for the start's thread to let go of it.</summary>
    private static void StopStart(Task<GameStart> starting, ManualResetEventSlim windowReady)
    {
        windowReady.Set();
        try
        {
            starting.Wait(ExitLetGo);
        }
        catch (AggregateException)
        {
            // The start's own failure is reported by whoever waits for its result.
        }
    }

    /// <summary>
    /// Waits a moment for the game's start, whether or not the window got as far as asking for it, and closes what it
    /// made. A start still under way then (stuck on a file, say) is left behind: it must not keep the window's close.
    /// </summary>
    /// <param name="awaited">The window waited for it, so a failure of the start has been reported already.</param>
    /// <returns>Whether the game had started.</returns>
    private static bool Close(Task<GameStart> starting, ManualResetEventSlim windowReady, bool awaited)
    {
        windowReady.Set();
        if (!((IAsyncResult)starting).AsyncWaitHandle.WaitOne(StartLetGo))
        {
            Debug.LogError($"The game had not finished starting {StartLetGo.TotalSeconds:0.#} s after the window closed; it is left behind.");
            return false;
        }
        try
        {
            var game = starting.GetAwaiter().GetResult();
            game.Ahead?.Finish();
            CloseAudio(game.Audio);
            (game.Store as IDisposable)?.Dispose();
            return true;
        }
        catch (Exception e) when (!starting.IsCompletedSuccessfully)
        {
            if (!awaited) Debug.LogError($"The game could not be started either: {e.Message}");
            return false;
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
        var window = new HostWindow(options, icon);
        if (!window.Open(placement)) return 1;
        Renderer? renderer = null;
        GameStart? game = null;
        try
        {
            // The fonts go up to the GPU while the game may still be starting on its own thread.
            if (pending != null) renderer = new Renderer(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts"));
            pending?.WindowReady.Set();
            // Frame times are measured on the game alone; a failed start is reported by the loop.
            if (pending != null && options.BenchFrames != null) ((IAsyncResult)pending.Task).AsyncWaitHandle.WaitOne();
            var loop = new FrameLoop(options, window, boot == null || options.Demo ? null : () => interactive, Unnamed());
            int code = loop.Run(pending, renderer, started => game = started);
            game?.World.NotifyQuit();
            if (!options.Unattended) window.SavePlacement(paths.WindowFile);
            return code;
        }
        finally
        {
            renderer?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>What a benchmark of a scene that names no screen prints for it.</summary>
    private string Unnamed() => boot == null ? "empty window" : options.Demo ? "demo" : "game";

    private static unsafe string ReadClipboard()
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
