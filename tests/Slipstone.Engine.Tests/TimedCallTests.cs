/*
 * Checks coroutines, delayed calls and delayed destruction against simulated time. Make builds a
 * world with one behaviour to start them from, and Run advances that world in fixed steps, so
 * nothing waits on the real clock. Work falls due only on a tick, so the expected times allow for
 * a frame or two of lateness.
 */
using System.Collections;
using Slipstone.Engine;

namespace Slipstone.Engine.Tests;

public class TimedCallTests
{
    private sealed class Host : Behaviour { }

    private static (World world, Host host) Make()
    {
        var world = new World();
        var host = new GameObject("host").AddComponent<Host>();
        return (world, host);
    }

    private static void Run(World world, float seconds, float dt = 1 / 60f)
    {
        // The small slack stops rounding in the summed float from adding a tick: 0.5 seconds
        // should be 30 steps of 1/60.
        for (float t = 0; t < seconds - 1e-4f; t += dt) world.Tick(dt);
    }

    [Fact]
    public void WaitForSeconds_counts_scaled_time_so_a_half_time_scale_doubles_the_wait()
    {
        var (world, host) = Make();
        float? resumedAt = null;
        IEnumerator Wait() { yield return new WaitForSeconds(1f); resumedAt = world.Clock.unscaledTime; }
        Time.timeScale = 0.5f;
        host.StartCoroutine(Wait());
        // At half scale one scaled second takes two unscaled ones, so the wait is still pending at
        // 1.9 and over by 2.1.
        Run(world, 1.9f);
        Assert.Null(resumedAt);
        Run(world, 0.2f);
        Assert.NotNull(resumedAt);
        Assert.InRange(resumedAt!.Value, 1.99f, 2.04f);
    }

    [Fact]
    public void Realtime_waits_ignore_the_time_scale_and_nested_routines_run_to_their_end_first()
    {
        var (world, host) = Make();
        var order = new List<string>();
        IEnumerator Inner() { order.Add("inner"); yield return new WaitForSecondsRealtime(0.5f); order.Add("inner done"); }
        IEnumerator Outer() { yield return Inner(); order.Add("outer done"); }
        // With scaled time stopped, only a realtime wait can finish.
        Time.timeScale = 0f;
        host.StartCoroutine(Outer());
        Run(world, 0.55f);
        Assert.Equal(new[] { "inner", "inner done", "outer done" }, order);
    }

    [Fact]
    public void Invoke_runs_once_after_its_delay_and_InvokeRepeating_keeps_its_period_until_cancelled()
    {
        var (world, host) = Make();
        var once = new List<float>();
        var repeats = new List<float>();
        host.Invoke(() => once.Add(Time.time), 0.5f);
        // The delegate is kept in a variable so that CancelInvoke and IsInvoking are given the
        // same one that was scheduled.
        Action tick = () => repeats.Add(Time.time);
        host.InvokeRepeating(tick, 0.25f, 1f);
        Run(world, 3.0f);
        Assert.Single(once);
        Assert.InRange(once[0], 0.5f, 0.52f);
        // Calls fall at about 0.25, 1.25 and 2.25; the next, at 3.25, is past the run.
        Assert.Equal(3, repeats.Count);
        Assert.InRange(repeats[2] - repeats[1], 0.98f, 1.02f);

        host.CancelInvoke(tick);
        Assert.False(host.IsInvoking(tick));
        Run(world, 2f);
        Assert.Equal(3, repeats.Count);
    }

    [Fact]
    public void A_destroyed_behaviour_takes_its_coroutines_and_pending_calls_with_it_silently()
    {
        var (world, host) = Make();
        bool ran = false;
        IEnumerator Later() { yield return new WaitForSeconds(0.1f); ran = true; }
        host.StartCoroutine(Later());
        host.Invoke(() => ran = true, 0.1f);
        // Destroyed before the first tick, while both calls are still pending.
        EngineObject.Destroy(host.gameObject);
        Run(world, 0.5f);
        Assert.False(ran);
        Assert.Equal(0, world.PendingCoroutines);
        Assert.Equal(0, world.PendingInvokes);
    }

    [Fact]
    public void A_delayed_destroy_happens_after_the_delay()
    {
        var (world, host) = Make();
        EngineObject.Destroy(host.gameObject, 0.5f);
        Run(world, 0.45f);
        Assert.True(host != null);
        Run(world, 0.1f);
        // The variable still holds its reference; the engine's own equality makes a destroyed
        // object compare equal to null.
        Assert.True(host == null);
    }
}
