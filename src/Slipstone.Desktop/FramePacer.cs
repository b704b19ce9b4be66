using System.Numerics;
using Raylib_cs;

namespace Slipstone.Desktop;

/// <summary>
/// Keeps the frame loop's time and lets it leave out frames whose picture has not changed. Under software
/// rendering a redraw of an unchanged screen costs as much as any other frame, so a still home screen would
/// keep several cores busy for nothing; instead such a frame only polls input and waits for its turn. A
/// picture is still drawn again a few times a second, and at once on any input, resize or change of focus,
/// so that the window never lags behind what the player does or what the window system lost.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>At most this many unchanged frames in a row are left out: four redraws a second at 60 frames a second.</summary>
    public const int MaxSkipped = 14;

    private readonly Func<double> clock;
    private double lastStep = double.NaN, lastDecision = double.NaN, previousDecision = double.NaN;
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
        double left = 1d / Math.Max(1, framesPerSecond) - since;
        if (left > 0d) Raylib.WaitTime(left);
    }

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
