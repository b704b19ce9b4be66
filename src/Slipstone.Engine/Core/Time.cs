/*
 * Exposes the current world's clock through static properties, so values follow whichever world is
 * current and reading them throws when there is none. World.Tick writes the clock at the start of
 * each frame, before any behaviour runs.
 */
namespace Slipstone.Engine;

/// <summary>Frame timing of the current world, as game code reads it.</summary>
public static class Time
{
    private static WorldClock Clock => World.Current.Clock;

    public static float deltaTime => Clock.deltaTime;
    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;
    /// <summary>The frame's time as it passed, even while the game is held.</summary>
    public static float realDeltaTime => Clock.realDeltaTime;
    public static bool held => World.Current.held;
    public static float time => Clock.time;
    public static float unscaledTime => Clock.unscaledTime;
    public static float fixedDeltaTime
    {
        get => Clock.fixedDeltaTime;
        set => Clock.fixedDeltaTime = value;
    }
    public static float fixedTime => Clock.fixedTime;
    public static int frameCount => Clock.frameCount;
    public static float timeScale
    {
        get => Clock.timeScale;
        // Negative scales become 0, so scaled time can stop but not run backwards through this
        // setter.
        set => Clock.timeScale = Math.Max(0f, value);
    }
}

public sealed class WorldClock
{
    public float deltaTime;
    public float unscaledDeltaTime;
    public float realDeltaTime;
    public float time;
    public float unscaledTime;
    public float fixedDeltaTime = 0.02f;
    public float fixedTime;
    public int frameCount;
    public float timeScale = 1f;
    /// <summary>
    /// Scaled time not yet spent on fixed steps: 0.05 at a step of 0.02 runs two steps and carries
    /// 0.01 over.
    /// </summary>
    internal float fixedAccumulator;
}
