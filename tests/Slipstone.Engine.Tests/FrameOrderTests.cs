/*
 * Pins down the order in which World.Tick runs behaviour callbacks, coroutines, delayed calls,
 * tweens, scene loads and destruction. Tests create a World, add objects that join it, advance
 * time by hand with Tick, and compare the labelled entries a Recorder leaves in its static log.
 * That log is shared by the recorders, so a test assigns a new list before using it; xUnit runs
 * the tests of one class one after another, which keeps them from mixing entries.
 */
using System.Collections;
using Slipstone.Engine;

namespace Slipstone.Engine.Tests;

public class FrameOrderTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static, so entries from several recorders would fall into one sequence and their
        /// relative order could be compared.
        /// </summary>
        public static List<string> log = new();
        public string label = "";

        public override void Awake() => log.Add($"{label}.Awake");
        public override void OnEnable() => log.Add($"{label}.OnEnable");
        public override void Start()
        {
            log.Add($"{label}.Start");
            StartCoroutine(Routine());
            Invoke(() => log.Add($"{label}.Invoke"), 0f);
            // The tween lasts 0.01 s, so a first tick of 0.02 s both starts and completes it.
            DOTween.To(() => 0f, _ => { }, 1f, 0.01f).SetLink(gameObject).OnComplete(() => log.Add($"{label}.TweenDone"));
        }
        public override void Update() => log.Add($"{label}.Update");
        public override void FixedUpdate() => log.Add($"{label}.Fixed");
        public override void OnDisable() => log.Add($"{label}.OnDisable");
        public override void OnDestroy() => log.Add($"{label}.OnDestroy");

        private IEnumerator Routine()
        {
            log.Add($"{label}.CoroutineBegin");
            // Waits one frame, which is why "CoroutineResumed" shows up in the second tick, after
            // that frame's Update.
            yield return null;
            log.Add($"{label}.CoroutineResumed");
        }
    }

    [Fact]
    public void A_frame_runs_fixed_steps_start_update_coroutines_invokes_tweens_then_destroys_in_that_order()
    {
        var world = new World();
        Recorder.log = new();
        var go = new GameObject("a");
        go.AddComponent<Recorder>().label = "a";
        // Outside a build, Awake runs inside AddComponent, before the caller has set any field.
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, Recorder.log);

        Recorder.log.Clear();
        world.Tick(0.02f);
        // No fixed step before Start; the call and the tween made in Start are due within this frame.
        Assert.Equal(new[] { "a.Start", "a.CoroutineBegin", "a.Update", "a.Invoke", "a.TweenDone" }, Recorder.log);

        Recorder.log.Clear();
        world.Tick(0.02f);
        Assert.Equal(new[] { "a.Fixed", "a.Update", "a.CoroutineResumed" }, Recorder.log);

        Recorder.log.Clear();
        EngineObject.Destroy(go);
        Assert.True(go != null, "destruction waits for the end of the frame");
        world.Tick(0.02f);
        // The object still gets its fixed step and Update in the frame it was destroyed in, and
        // OnDisable comes before OnDestroy.
        Assert.Equal(new[] { "a.Fixed", "a.Update", "a.OnDisable", "a.OnDestroy" }, Recorder.log);
        Assert.True(go == null);
    }

    [Fact]
    public void Fixed_steps_follow_accumulated_time_and_time_scale()
    {
        var world = new World();
        Recorder.log = new();
        new GameObject("f").AddComponent<Recorder>().label = "f";
        // A short tick gets Start out of the way, since a behaviour receives no fixed step before
        // it has started.
        world.Tick(0.001f);
        Recorder.log.Clear();

        world.Tick(0.05f);
        // Two whole fixed steps fit in the 0.05 s tick; the remainder is too short for a third.
        Assert.Equal(2, Recorder.log.Count(l => l == "f.Fixed"));
        // A scale of zero adds no game time, so no fixed step falls due, while the unscaled delta
        // still shows the whole 0.1 s.
        Time.timeScale = 0f;
        Recorder.log.Clear();
        world.Tick(0.1f);
        Assert.DoesNotContain("f.Fixed", Recorder.log);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 5);
    }

    [Fact]
    public void Awake_inside_a_template_build_sees_the_fields_the_builder_set()
    {
        var world = new World();
        Recorder.log = new();
        // The builder sets the label after AddComponent returns, yet Awake logs "built": inside a
        // template, waking waits until the builder is done.
        var prefab = new Prefab("p", go => go.AddComponent<Recorder>().label = "built");
        prefab.Instantiate();
        Assert.Equal(new[] { "built.Awake", "built.OnEnable" }, Recorder.log);
    }

    [Fact]
    public void An_inactive_object_wakes_when_activated_and_deactivation_stops_its_coroutines()
    {
        var world = new World();
        Recorder.log = new();
        var parent = new GameObject("parent");
        // The parent is inactive before the child is attached, so the recorder is added under an
        // inactive hierarchy and must not wake yet.
        parent.SetActive(false);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Recorder>().label = "c";
        Assert.Empty(Recorder.log);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Recorder.log);
        world.Tick(1 / 60f);
        // The one pending coroutine is Routine, started by Start in this tick and waiting at its
        // yield.
        Assert.Equal(1, world.PendingCoroutines);

        parent.SetActive(false);
        Assert.Equal(0, world.PendingCoroutines);
        Assert.Contains("c.OnDisable", Recorder.log);
    }

    [Fact]
    public void A_scene_load_keeps_objects_marked_to_survive_and_destroys_the_rest()
    {
        var world = new World();
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var dropped = new GameObject("dropped");
        world.RegisterScene("next", () => new GameObject("fresh"));

        // This only requests the load; the end of the next Tick destroys "dropped" and runs the
        // scene's builder.
        SceneManager.LoadScene("next");
        Assert.True(dropped != null, "the load happens at the end of the frame");
        world.Tick(1 / 60f);

        Assert.True(kept != null);
        Assert.True(dropped == null);
        Assert.NotNull(GameObject.Find("fresh"));
        Assert.Equal("next", SceneManager.activeSceneName);
    }

    [Fact]
    public void What_a_scene_puts_off_until_seen_is_built_at_the_end_of_a_later_seen_frame_and_a_scene_load_drops_it()
    {
        var world = new World { Unseen = true };
        Recorder.log = new();
        // The scene makes "loading" at once and hands the rest to BuildWhenSeen, which holds it
        // back while frames are unseen.
        world.RegisterScene("first", () =>
        {
            new GameObject("loading");
            world.BuildWhenSeen(() => new GameObject("rest").AddComponent<Recorder>().label = "rest");
        });
        world.RegisterScene("other", () => { });
        // Runs the scene builder within the call, whereas SceneManager.LoadScene waits for the end
        // of a frame.
        world.LoadSceneImmediately("first");

        world.Tick(1f);
        world.Tick(1f);
        Assert.Null(GameObject.Find("rest"));

        world.Unseen = false;
        world.Tick(1f);
        // Woken once built, with its fields set, and started in the frame after.
        Assert.NotNull(GameObject.Find("rest"));
        Assert.Equal(new[] { "rest.Awake", "rest.OnEnable" }, Recorder.log);
        world.Tick(1f);
        Assert.Contains("rest.Start", Recorder.log);

        // A scene loaded in a seen frame is drawn once before the rest is built; a load drops a rest still waiting.
        SceneManager.LoadScene("first");
        world.Tick(1f);
        Assert.NotNull(GameObject.Find("loading"));
        Assert.Null(GameObject.Find("rest"));
        world.Tick(1f);
        Assert.NotNull(GameObject.Find("rest"));
        SceneManager.LoadScene("first");
        // This tick loads "first" afresh, destroying the "rest" built earlier and leaving a new
        // one waiting. The load of "other" then discards it, and one more tick shows that it does
        // not turn up later.
        world.Tick(1f);
        SceneManager.LoadScene("other");
        world.Tick(1f);
        world.Tick(1f);
        Assert.Null(GameObject.Find("rest"));

        world.RegisterScene("broken", () => world.BuildWhenSeen(() => throw new InvalidOperationException("broken")));
        world.LoadSceneImmediately("broken");
        Assert.Throws<InvalidOperationException>(() => world.Tick(1f));
        // The builder's exception reached the caller of the previous Tick; this one passes, so a
        // failed builder is not tried again.
        world.Tick(1f);
    }

    [Fact]
    public void Objects_of_an_earlier_world_count_as_gone()
    {
        _ = new World();
        var old = new GameObject("old");
        _ = new World();
        // The variable still holds a reference; the engine's own == operator reports it as null
        // because its world has been replaced.
        Assert.True(old == null);
    }

    private sealed class PauseListener : Behaviour
    {
        public readonly List<bool> heard = new();
        public int updates;
        public override void Update() => updates++;
        public override void OnApplicationPause(bool paused) => heard.Add(paused);
    }

    [Fact]
    public void A_held_world_stops_game_time_but_updates_and_real_time_go_on_and_the_pause_is_told_once_per_change()
    {
        var world = new World();
        var listener = new GameObject("l").AddComponent<PauseListener>();
        bool called = false;
        listener.Invoke(() => called = true, 0.5f);
        world.Tick(0.1f);

        world.Hold(true);
        world.SetApplicationPaused(true);
        // Six seconds pass in held ticks, far more than the 0.5 s delay, yet the call stays
        // pending. Update still runs: 1 tick before the hold plus 60 during it gives 61.
        for (int i = 0; i < 60; i++) world.Tick(0.1f);
        Assert.False(called);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(0f, Time.unscaledDeltaTime);
        Assert.Equal(0.1f, Time.realDeltaTime);
        Assert.Equal(61, listener.updates);
        // The hold alone still keeps the application paused, so nothing is told here; the listener
        // hears false only once the hold is released too. In the same way, pausing an already held
        // world told it nothing new.
        world.SetApplicationPaused(false);
        Assert.Equal(new[] { true }, listener.heard);

        world.Hold(false);
        Assert.Equal(new[] { true, false }, listener.heard);
        // Game time was 0.1 s before the hold, so this tick reaches 0.45 s and the call is not yet
        // due; the next reaches 0.55 s and fires it.
        world.Tick(0.35f);
        Assert.False(called);
        world.Tick(0.1f);
        Assert.True(called);
    }
}
