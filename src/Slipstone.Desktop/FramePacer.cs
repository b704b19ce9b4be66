using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Slipstone.Desktop;

/// <summary>
/// Keeps the frame loop's time and lets it leave out frames whose picture has not changed. Under software
/// rendering a redraw of an unchanged screen costs as much as any other frame, so a still home screen would
/// keep several cores busy for nothing; instead such a frame only polls input and waits for its turn. A
/// picture is still drawn again a few times a second, and at once on any input, resize or change of focus,
/// so that the window never lags behind what the player does or what the window system lost.
/// It also keeps the frame rate itself. raylib's own wait spins for the last twentieth of every frame to be on time,
/// which at 60 frames a second keeps a core busy a twentieth of the time doing nothing; a sleep of the system's to
/// the frame's end is on time to a fraction of a millisecond.
/// </summary>
internal sealed unsafe class FramePacer
{
    /// <summary>At most this many unchanged frames in a row are left out: four redraws a second at 60 frames a second.</summary>
    public const int MaxSkipped = 14;

    private readonly Func<double> clock;
    private double lastStep = double.NaN, lastDecision = double.NaN, previousDecision = double.NaN, frameStart = double.NaN;
    private int skipped;
    private bool? focused;

    /// <param name="clock">Seconds from any fixed start; raylib's own timer by default.</param>
    public FramePacer(Func<double>? clock = null) => this.clock = clock ?? Raylib.GetTime;

    /// <summary>
    /// Seconds since the previous call, zero the first time. Measured here rather than taken from raylib, whose
    /// frame time only moves when a frame is drawn and would hand the game the left-out frames twice.
    /// </summary>
    public float Step()
    {
        double now = clock();
        double dt = double.IsNaN(lastStep) ? 0d : now - lastStep;
        lastStep = now;
        return (float)Math.Max(0d, dt);
    }

    /// <param name="changed">The recorded frame differs from the one on screen.</param>
    /// <param name="forced">Something outside the picture asks for a redraw: input, a resize, an unattended run.</param>
    public bool ShouldDraw(bool changed, bool forced)
    {
        previousDecision = lastDecision;
        lastDecision = clock();
        if (changed || forced || skipped >= MaxSkipped)
        {
            skipped = 0;
            return true;
        }
        skipped++;
        return false;
    }

    /// <summary>In place of a left-out frame: take in the window's events and wait until a frame after the previous one.</summary>
    public void Idle(int framesPerSecond)
    {
        Raylib.PollInputEvents();
        double since = double.IsNaN(previousDecision) ? 0d : clock() - previousDecision;
        Sleep(1d / Math.Max(1, framesPerSecond) - since);
    }

    /// <summary>Notes when a turn of the loop begins, drawn or not.</summary>
    public void StartFrame() => frameStart = clock();

    /// <summary>After a frame has been drawn: wait until a frame after its start. Zero frames a second does not wait.</summary>
    public void EndFrame(int framesPerSecond)
    {
        if (framesPerSecond > 0 && !double.IsNaN(frameStart)) Sleep(1d / framesPerSecond - (clock() - frameStart));
    }

    private static void Sleep(double seconds)
    {
        if (seconds <= 0d) return;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            Raylib.WaitTime(seconds);
            return;
        }
        var span = new TimeSpec { Seconds = (nint)Math.Floor(seconds), Nanoseconds = (nint)((seconds - Math.Floor(seconds)) * 1e9) };
        // A signal may cut the sleep short; the frame then ends a little early, which the next one's time absorbs.
        _ = nanosleep(&span, null);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public nint Seconds, Nanoseconds;
    }

    [DllImport("libc", SetLastError = false)]
    private static extern int nanosleep(TimeSpec* request, TimeSpec* remaining);

    /// <summary>Whether the player did anything or the window changed since the last poll.</summary>
    public bool InputSeen()
    {
        bool nowFocused = Raylib.IsWindowFocused();
        bool focusChanged = focused != nowFocused;
        focused = nowFocused;
        return focusChanged
            || Raylib.IsWindowResized()
            || Raylib.GetMouseDelta() != Vector2.Zero
            || Raylib.GetMouseWheelMove() != 0f
            || Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left)
            || Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonReleased(MouseButton.Right)
            || Raylib.GetKeyPressed() != 0
            || Raylib.GetTouchPointCount() > 0;
    }
}
