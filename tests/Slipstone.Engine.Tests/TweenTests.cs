/*
 * Moves tweens forward by ticking a World in fixed steps of a sixtieth of a second and compares
 * the animated values with an end value or a range worked out from the elapsed time. The tween
 * tests create the World first, then the objects and their tweens, and finally call Run, the one
 * place where time passes. No real clock takes part, so the results depend on the number of ticks
 * alone. The easing tests need no World and evaluate the curves directly.
 */
using System.Numerics;
using Slipstone.Engine;

namespace Slipstone.Engine.Tests;

public class TweenTests
{
    private const float Dt = 1 / 60f;

    /// <summary>
    /// Ticks in whole steps, so the time that passes is rounded up to a multiple of Dt: 0.27 s
    /// becomes 17 ticks, or about 0.283 s. The margin of 1e-4 keeps rounding in the summed t from
    /// adding a tick when the seconds are an exact multiple, as with 0.25 s and its 15 ticks.
    /// </summary>
    private static void Run(World world, float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += Dt) world.Tick(Dt);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.OutQuart)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.Smootherstep)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void Eases_have_their_shape_between_the_ends()
    {
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f, "out-back overshoots");
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f, "in-back pulls back first");
        Assert.True(Easing.Evaluate(Ease.OutQuart, 0.5f) > 0.9f);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.Smootherstep, 0.5f), 4);
        // With 2 as the extra argument Flash is at one halfway and back at zero at the end, which
        // is why it can't join the list of eases that end at one.
        Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 0.5f, 2), 4);
        Assert.Equal(0f, Easing.Evaluate(Ease.Flash, 1f, 2), 4);
    }

    [Fact]
    public void A_local_move_takes_its_duration_and_lands_exactly_on_the_end_value()
    {
        var world = new World();
        var go = new GameObject("t");
        bool done = false;
        go.transform.DOLocalMove(new Vector3(3, -2, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => done = true);
        Run(world, 0.25f);
        // Halfway in a linear move X is 1.5, and one tick moves it by 0.1, so the range forgives a
        // single tick either way.
        Assert.InRange(go.transform.localPosition.X, 1.4f, 1.6f);
        Assert.False(done);
        Run(world, 0.27f);
        Assert.True(done);
        // Compared without tolerance: by now 32 ticks, about 0.533 s, have passed, and the time
        // beyond 0.5 s must not carry the object past its target.
        Assert.Equal(new Vector3(3, -2, 0), go.transform.localPosition);
    }

    [Fact]
    public void A_path_moves_along_straight_legs_in_proportion_to_distance()
    {
        var world = new World();
        var go = new GameObject("p");
        // The legs are 1 and 3 long, 4 in all, starting from the origin. A quarter of the time
        // therefore ends at the corner (1, 0), and three quarters is 3 units along, at (1, 2).
        // Equal time for each leg would put the object elsewhere at both checks.
        go.transform.DOLocalPath(new[] { new Vector3(1, 0, 0), new Vector3(1, 3, 0) }, 1f).SetEase(Ease.Linear);
        Run(world, 0.25f);
        Assert.Equal(1f, go.transform.localPosition.X, 2);
        Assert.Equal(0f, go.transform.localPosition.Y, 2);
        Run(world, 0.5f);
        Assert.Equal(new Vector3(1, 2, 0).Y, go.transform.localPosition.Y, 1);
        Run(world, 0.3f);
        Assert.Equal(new Vector3(1, 3, 0), go.transform.localPosition);
    }

    [Fact]
    public void Rotations_go_the_short_way_to_a_target_or_by_a_relative_angle_with_incremental_loops()
    {
        var world = new World();
        var a = new GameObject("a");
        a.transform.localRotationZ = 350f;
        a.transform.DOLocalRotate(new Vector3(0, 0, 10), 0.2f).SetEase(Ease.Linear);
        Run(world, 0.1f);
        // From 350 to 10 the short way is 20 degrees forward, so halfway is 360, where the long
        // way back would give 180. The range also needs the angle to run on past 360 instead of
        // wrapping to 0.
        Assert.InRange(a.transform.localRotationZ, 358f, 362f);

        var saw = new GameObject("saw");
        // Each incremental loop starts where the last one ended, so 3 s at 360 degrees per 2 s
        // gives 540. Loops that restarted would show 180. The count of -1 keeps the tween running
        // after the first turn.
        saw.transform.DOLocalRotate(new Vector3(0, 0, 360), 2f, RotateMode.FastBeyond360).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        Run(world, 3f);
        Assert.InRange(saw.transform.localRotationZ, 535f, 545f);
    }

    [Fact]
    public void Yoyo_loops_come_back_and_a_count_of_loops_ends_where_it_should()
    {
        var world = new World();
        var go = new GameObject("y");
        bool done = false;
        // Two yoyo loops are one way out and one way back, so at 1.5 s X is halfway home at 250.
        // Completion comes after the second loop, with X at its start value of 0 and not at 500.
        go.transform.DOLocalMoveX(500f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => done = true);
        Run(world, 1.5f);
        Assert.InRange(go.transform.localPosition.X, 240f, 260f);
        Run(world, 0.55f);
        Assert.True(done);
        Assert.Equal(0f, go.transform.localPosition.X);
    }

    [Fact]
    public void A_shake_returns_to_where_it_started_and_stays_within_its_strength()
    {
        var world = new World();
        var go = new GameObject("s");
        go.transform.localPosition = new Vector3(2, 2, 0);
        float maxOffset = 0;
        // The offset is sampled on each update because the final position says nothing about the
        // peak. The lower bound checked below proves that the object moved at all, and the upper
        // one leaves room for rounding above a strength of 0.1.
        go.transform.DOShakePosition(0.25f, 0.1f, 20, 1f, false, true).OnUpdate(() =>
            maxOffset = MathF.Max(maxOffset, Vector3.Distance(go.transform.localPosition, new Vector3(2, 2, 0))));
        Run(world, 0.3f);
        Assert.Equal(new Vector3(2, 2, 0), go.transform.localPosition);
        Assert.InRange(maxOffset, 0.001f, 0.1001f);
    }

    [Fact]
    public void A_tween_dies_silently_with_its_object_and_a_delay_postpones_the_start_value()
    {
        var world = new World();
        var go = new GameObject("d");
        bool completed = false;
        go.transform.DOLocalMoveY(5f, 0.5f).OnComplete(() => completed = true);
        // Destroyed before the first tick, then run for twice the duration: the tween must leave
        // the world's running count without calling its completion handler.
        EngineObject.Destroy(go);
        Run(world, 1f);
        Assert.False(completed);
        Assert.Equal(0, world.RunningTweens);

        var late = new GameObject("late");
        late.transform.DOLocalMoveX(10f, 0.2f).SetDelay(0.2f).SetEase(Ease.Linear);
        Run(world, 0.1f);
        // The object is moved while the delay still runs. The tween must read its start when the
        // delay ends, so halfway it is between 5 and 10, at 7.5; a start read at creation would
        // give 5 and fall outside the range.
        late.transform.localPosition = new Vector3(5, 0, 0);
        Run(world, 0.2f);
        Assert.InRange(late.transform.localPosition.X, 7f, 8.5f);
    }

    [Fact]
    public void Colour_and_fade_tweens_reach_their_end_and_a_killed_tween_never_completes()
    {
        var world = new World();
        var go = new GameObject("c");
        var sr = go.AddComponent<SpriteRenderer>();
        var group = go.AddComponent<CanvasGroup>();
        sr.DOColor(new Color(1, 0, 0, 1), 0.2f).SetEase(Ease.Linear)
            .OnComplete(() => sr.DOColor(Color.white, 0.2f).SetEase(Ease.Linear));
        var fade = group.DOFade(0f, 0.5f);
        bool faded = false;
        fade.OnComplete(() => faded = true);
        Run(world, 0.2f);
        // Twelve ticks make up the 0.2 s, so the colour is exactly red here, before the white
        // tween begun by the completion handler has changed it.
        Assert.Equal(new Color(1, 0, 0, 1), sr.color);
        // The fade is killed at 0.2 s of its 0.5 s, and the next run goes on to 0.7 s, past the
        // moment when its handler would have been called.
        fade.Kill();
        Run(world, 0.5f);
        Assert.Equal(Color.white, sr.color);
        Assert.False(faded);
    }
}
