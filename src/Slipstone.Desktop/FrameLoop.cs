using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Slipstone.Engine;
using Debug = Slipstone.Engine.Debug;

namespace Slipstone.Desktop;

/// <summary>
/// One frame after another: input in, one world frame, sound kept fed, the frame recorded, and presented when it
/// differs from the one on screen (or an unattended run wants every frame).
/// </summary>
internal sealed class FrameLoop
{
    public const int DefaultFrameRate = 60;
    /// <summary>A longer frame (a stall, a drag of the window) is handed to the game as this much, so that nothing jumps.</summary>
    public const float MaxFrameTime = 1f / 3f;
    private const int TextureSweepFrames = 600;

    private readonly HostOptions options;
    private readonly HostWindow window;
    private readonly UnattendedRun unattended;
    private readonly StartReport startReport = new();
    private readonly Func<string?>? interactive;
    private readonly string unnamed;
    private readonly InputFeed input = new();
    private readonly FramePacer pacer = new();
    private int appliedFrameRate = -2;
    private volatile bool stopSignalled;
    // With the start's own brief wait at exit (see DesktopHost), this keeps the whole stop within a second.
    private static readonly TimeSpan SignalGrace = TimeSpan.FromSeconds(0.7);

    /// <param name="interactive">The screen the game has said takes input, null until it has; null for a scene that says nothing.</param>
    /// <param name="unnamed">What a scene that says nothing is called once its warm-up frames have run.</param>
    public FrameLoop(HostOptions options, HostWindow window, Func<string?>? interactive, string unnamed)
    {
        this.options = options;
        this.window = window;
        this.interactive = interactive;
        this.unnamed = unnamed;
        unattended = new UnattendedRun(options);
    }

    /// <summary>The screen that takes input after <paramref name="frame"/> frames, or null.</summary>
    private string? Ready(int frame) =>
        interactive != null ? interactive() : frame >= UnattendedRun.BenchWarmupFrames ? unnamed : null;

    /// <param name="pending">The game's start; until it has handed over its world the window shows the bare background.</param>
    /// <param name="taken">Told of the game once this thread has it.</param>
    /// <returns>The process's exit code.</returns>
    public int Run(PendingStart? pending, Renderer? renderer, Action<GameStart> taken)
    {
        World? world = null;
        RaylibAudioBackend? audio = null;
        DesktopPlatformServices? services = null;
        float handedTime = 0f;
        // Ctrl+C in a terminal, or a stop from the session, ends the loop like closing the window does, so the
        // game hears that it quits and the window placement is kept.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        Raylib.SetTargetFPS(0);
        unattended.Begin();
        int frame = 0;
        while (!Raylib.WindowShouldClose() && services?.QuitRequested != true && !stopSignalled)
        {
            pacer.StartFrame();
            window.HandleKeys();
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            bool minimised = Raylib.IsWindowMinimized();
            bool handedOver = false;
            if (world == null && pending is { Task.IsCompleted: true })
            {
                pending.Taken();
                var game = pending.Task.GetAwaiter().GetResult();
                taken(game);
                (world, audio, services) = (game.World, game.Audio, game.Services);
                handedTime = (float)Stopwatch.GetElapsedTime(game.LastFrame).TotalSeconds;
                pacer.Step();
                handedOver = true;
            }
            // The frame the start's thread ran last has not been seen yet: it is drawn as it is, and the world's next
            // frame follows on from it. Whatever the game put off until a frame is seen waits one frame less.
            if (world != null && !handedOver)
            {
                FollowPause(world, minimised);
                input.Feed(world, box);
                float dt = pacer.Step() + handedTime;
                handedTime = 0f;
                world.Tick(Math.Min(dt, MaxFrameTime) * (options.TimeScale ?? 1f));
                audio!.Update();
                if (frame % TextureSweepFrames == TextureSweepFrames - 1) renderer!.Textures.Sweep();
            }

            if (!unattended.Timing) ApplyFrameRate();
            bool drawsWorld = renderer != null && world != null && !minimised;
            // A picture that has not changed is not drawn again; the unattended modes time or capture every frame.
            if (drawsWorld && !pacer.ShouldDraw(renderer!.Record(world!, box, Raylib.GetWindowScaleDPI().X), options.Unattended || pacer.InputSeen()))
            {
                // What is on screen is what this frame would have drawn, so the start has got as far as the player sees.
                startReport.FrameShown(renderer.HasContent, Ready(frame));
                pacer.Idle(appliedFrameRate);
                continue;
            }
            Raylib.BeginDrawing();
            if (drawsWorld) renderer!.Present();
            else Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            frame++;
            if (unattended.ShotDue(frame)) return Shoot(options.ScreenshotPath!);
            Raylib.EndDrawing();
            if (!unattended.Timing) pacer.EndFrame(appliedFrameRate);
            string? ready = world != null ? Ready(frame) : null;
            startReport.FrameShown(drawsWorld && renderer!.HasContent, ready);

            if (unattended.FrameShown(frame, ready)) return 0;
            window.Sample(frame);
        }
        window.RememberWindowed();
        return 0;
    }

    /// <summary>Saves the frame just drawn and ends it.</summary>
    private static int Shoot(string path)
    {
        bool saved = UnattendedRun.SaveScreenshot(path);
        Raylib.EndDrawing();
        return saved ? 0 : 1;
    }

    private void FollowPause(World world, bool minimised)
    {
        if (window.PauseChange(minimised) is not { } paused) return;
        if (paused) input.ReleaseHeld(world);
        world.SetApplicationPaused(paused);
    }

    /// <summary>The pacer keeps the rate the game asks for; raylib's own cap stays off.</summary>
    private void ApplyFrameRate() =>
        appliedFrameRate = Application.targetFrameRate > 0 ? Application.targetFrameRate : DefaultFrameRate;

    private void OnStopSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        if (stopSignalled) return;
        stopSignalled = true;
        // The loop ends at its next frame; should something hold it (a frame stuck in the driver, a close that waits),
        // the process still ends within a second of being asked, with the shell's code for the signal.
        int code = context.Signal == PosixSignal.SIGINT ? 130 : 143;
        _ = Task.Delay(SignalGrace).ContinueWith(_ =>
        {
            Console.Error.WriteLine($"{HostPaths.ProductName}: still running {SignalGrace.TotalSeconds:0.#} s after the stop signal; ending now.");
            Environment.Exit(code);
        }, TaskScheduler.Default);
    }
}
