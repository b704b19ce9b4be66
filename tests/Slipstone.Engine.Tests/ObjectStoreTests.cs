/*
 * Tests the storage behind game objects: component lists, child lists, the world's object order,
 * gradients, trails and particle emitters. Small behaviours write to static logs, which a test
 * replaces before use, so the order of callbacks can be compared as one list. Objects join the
 * World created at the start of a test, and effects that wait for a frame, such as destruction,
 * show only after Tick.
 */
using System.Numerics;
using Slipstone.Engine;

namespace Slipstone.Engine.Tests;

/// <summary>How objects hold their components, children and effect state, which are sized and made lazily.</summary>
public class ObjectStoreTests
{
    private sealed class Spawner : Behaviour
    {
        public static List<string> log = new();
        public Prefab? spawn;
        public string label = "";

        public override void Awake()
        {
            log.Add(label);
            // Instantiating from within Awake nests one template build inside the waking of
            // another, which is the case the build order test needs.
            if (spawn != null) spawn.Instantiate(transform);
        }
    }

    private sealed class Marker : Behaviour
    {
    }

    private class Counter : Behaviour
    {
        public static List<string> log = new();
        public string label = "";

        public override void Start() => log.Add(label + ".Start");
        public override void Update()
        {
            log.Add(label + ".Update");
            // The "adder" adds one more Counter in each of its updates. The new ones are labelled
            // "added", so they do not add further ones themselves.
            if (label == "adder") gameObject.AddComponent<Counter>().label = "added";
        }
    }

    /// <summary>
    /// Overrides nothing itself, so it gets Start and Update only if methods inherited from a
    /// behaviour base class are recognised.
    /// </summary>
    private sealed class InheritsUpdate : Counter
    {
    }

    private sealed class StartOnly : Behaviour
    {
        /// <summary>
        /// Writes to Counter's log so that its place among the other behaviours' entries can be
        /// seen.
        /// </summary>
        public override void Start() => Counter.log.Add("quiet.Start");
    }

    private sealed class FixedOnly : Behaviour
    {
        public override void FixedUpdate() => Counter.log.Add("fixed.Fixed");
    }

    [Fact]
    public void Start_update_and_fixed_steps_reach_exactly_the_behaviours_that_have_them_in_order()
    {
        var world = new World();
        Counter.log = new();
        var go = new GameObject("go");
        go.AddComponent<Counter>().label = "adder";
        go.AddComponent<StartOnly>();
        go.AddComponent<InheritsUpdate>().label = "heir";
        go.AddComponent<FixedOnly>();
        var sleeper = new GameObject("sleeper");
        sleeper.SetActive(false);
        // Added to an inactive object, so it receives nothing until the object is activated before
        // the second tick.
        sleeper.AddComponent<Counter>().label = "late";

        world.Tick(0.01f);
        // The Counter added during this tick's Update neither starts nor updates until the next
        // frame, so it has no entry yet.
        Assert.Equal(new[] { "adder.Start", "quiet.Start", "heir.Start", "adder.Update", "heir.Update" }, Counter.log);

        Counter.log.Clear();
        sleeper.SetActive(true);
        world.Tick(0.01f);
        // "late" precedes "added" although it woke afterwards, because its component was added
        // first. The fixed step appears now that two ticks of 0.01 s have gathered enough time.
        Assert.Equal(new[] { "fixed.Fixed", "late.Start", "added.Start", "adder.Update", "heir.Update", "late.Update", "added.Update" }, Counter.log);

        EngineObject.Destroy(go.GetComponent<InheritsUpdate>());
        world.Tick(0.01f);
        Counter.log.Clear();
        world.Tick(0.01f);
        // Ticks one to three each added a Counter, so three update here, and only the third has
        // its Start in this frame. The one added in this tick is not heard yet, and "heir" is
        // gone.
        Assert.Equal(new[] { "fixed.Fixed", "added.Start", "adder.Update", "late.Update", "added.Update", "added.Update", "added.Update" }, Counter.log);
    }

    [Fact]
    public void Components_keep_their_order_through_adds_and_removals_and_a_template_copy_may_outgrow_the_last()
    {
        var world = new World();
        // The builder captures this variable, so changing it between two instantiations makes the
        // same template produce more components than before.
        var extra = false;
        var prefab = new Prefab("p", go =>
        {
            go.AddComponent<SpriteRenderer>();
            if (extra)
            {
                go.AddComponent<BoxCollider2D>();
                go.AddComponent<Marker>();
                go.AddComponent<CircleCollider2D>();
            }
        });
        // The count includes the Transform that a game object has from the start, beside the
        // SpriteRenderer.
        Assert.Equal(2, prefab.Instantiate().Components.Count);
        extra = true;
        var big = prefab.Instantiate();
        Assert.Equal(new[] { typeof(Transform), typeof(SpriteRenderer), typeof(BoxCollider2D), typeof(Marker), typeof(CircleCollider2D) },
            big.Components.Select(c => c.GetType()));

        EngineObject.Destroy(big.GetComponent<BoxCollider2D>());
        world.Tick(1f / 60f);
        var left = new List<Type>();
        foreach (var c in big.Components) left.Add(c.GetType());
        Assert.Equal(new[] { typeof(Transform), typeof(SpriteRenderer), typeof(Marker), typeof(CircleCollider2D) }, left);
        // The list is read both by enumeration and by copying to an array, and the two must agree
        // after a removal.
        Assert.Equal(left, big.Components.ToArray().Select(c => c.GetType()));
        Assert.Null(big.GetComponent<BoxCollider2D>());
        Assert.NotNull(big.GetComponent<CircleCollider2D>());
        // Four components remain, so index 4, which was valid before the removal, must now be out
        // of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => big.Components[4]);
    }

    [Fact]
    public void An_Awake_that_builds_another_template_wakes_each_object_once_in_build_order()
    {
        var world = new World();
        Spawner.log = new();
        var leaf = new Prefab("leaf", go => go.AddComponent<Spawner>().label = "leaf");
        var middle = new Prefab("middle", go =>
        {
            var s = go.AddComponent<Spawner>();
            s.label = "middle";
            s.spawn = leaf;
            go.AddComponent<Spawner>().label = "middle.second";
        });
        var root = new Prefab("root", go =>
        {
            var s = go.AddComponent<Spawner>();
            s.label = "root";
            s.spawn = middle;
            go.AddComponent<Spawner>().label = "root.second";
        });

        // Waking goes depth first: "root" instantiates "middle" in its Awake, which instantiates
        // "leaf" in turn. So "leaf" wakes before "middle.second", and that whole branch is
        // finished before "root.second" wakes.
        var built = root.Instantiate();
        // A second build must log the same five entries, showing that nested waking leaves nothing
        // behind to disturb the next one.
        root.Instantiate();

        Assert.Equal(new[] { "root", "middle", "leaf", "middle.second", "root.second" }, Spawner.log.Take(5));
        Assert.Equal(Spawner.log.Take(5), Spawner.log.Skip(5));
        Assert.Equal("leaf", built.transform.GetChild(0).GetChild(0).gameObject.name);
    }

    [Fact]
    public void An_object_made_late_at_a_reserved_place_takes_the_place_it_would_have_had()
    {
        var world = new World();
        // This template makes two objects, itself and a child, so a single reserved place has to
        // take in a group without breaking its order.
        var puff = new Prefab("puff", go => new GameObject("puff.child").transform.SetParent(go.transform, false));
        var first = new GameObject("first");
        var firstPlace = world.ReservePlace();
        var second = new GameObject("second");
        var secondPlace = world.ReservePlace();
        new GameObject("third");

        // The places are filled in the reverse of the order they were reserved, so the final order
        // can only come from the places and not from the time of creation.
        puff.Instantiate(second.transform, secondPlace).name = "late2";
        puff.Instantiate(first.transform, firstPlace).name = "late1";
        new GameObject("fourth");

        Assert.Equal(new[] { "first", "late1", "puff.child", "second", "late2", "puff.child", "third", "fourth" },
            world.Objects.Select(o => o.name));
        Assert.Same(first.transform, world.Objects[1].transform.parent);
    }

    [Fact]
    public void A_leaf_has_no_children_until_it_is_given_one_and_sibling_order_holds_after()
    {
        var world = new World();
        var parent = new GameObject("parent").transform;
        Assert.Equal(0, parent.childCount);
        Assert.Empty(parent.children);
        Assert.Null(parent.Find("a"));
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.GetChild(0));

        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.SetParent(parent, false);
        b.SetParent(parent, false);
        // Moves "b" from index 1 to index 0. Once "a" is detached below, "b" is the only child and
        // still has index 0.
        b.SetAsFirstSibling();
        Assert.Equal(new[] { "b", "a" }, parent.children.Select(c => c.gameObject.name));
        Assert.Same(a, parent.Find("a"));
        a.SetParent(null);
        Assert.Equal(1, parent.childCount);
        Assert.Equal(0, b.GetSiblingIndex());
    }

    [Fact]
    public void Gradient_keys_are_put_in_time_order_keeping_the_given_order_of_keys_at_one_time()
    {
        var gradient = new Gradient();
        var red = new Color(1f, 0f, 0f, 1f);
        var blue = new Color(0f, 0f, 1f, 1f);
        var green = new Color(0f, 1f, 0f, 1f);
        // Given out of time order with two keys at 0.5, so the sort must be stable to keep red
        // before blue there.
        var keys = new[] { new GradientColorKey(green, 1f), new GradientColorKey(red, 0.5f), new GradientColorKey(blue, 0.5f), new GradientColorKey(red, 0f) };
        gradient.SetKeys(keys, new[] { new GradientAlphaKey(0f, 1f), new GradientAlphaKey(1f, 0f) });

        Assert.Equal(new[] { 0f, 0.5f, 0.5f, 1f }, gradient.colorKeys.Select(k => k.time));
        Assert.Equal(red, gradient.colorKeys[1].color);
        Assert.Equal(blue, gradient.colorKeys[2].color);
        // The caller's array still begins with green, so SetKeys did not reorder it in place.
        Assert.Equal(green, keys[0].color);
        Assert.Equal(0.5f, gradient.Evaluate(0.5f).a, 4);
        // At 0.25 both surrounding keys are red, and alpha has fallen a quarter of the way from 1
        // to 0, giving 0.75.
        Assert.Equal(red with { a = 0.75f }, gradient.Evaluate(0.25f));
        // Halfway between 0.5 and 1 the colour mixes blue and green, so the later of the two keys
        // at 0.5 begins the upper section.
        Assert.Equal(Color.LerpUnclamped(blue, green, 0.5f) with { a = 0.25f }, gradient.Evaluate(0.75f));
    }

    [Fact]
    public void Fresh_trails_and_emitters_hold_nothing_and_each_trail_has_a_gradient_of_its_own()
    {
        var world = new World();
        var go = new GameObject("fx");
        var trail = go.AddComponent<TrailRenderer>();
        var other = new GameObject("other").AddComponent<TrailRenderer>();
        var emitter = go.AddComponent<ParticleSystem>();
        Assert.Empty(trail.Points);
        Assert.Equal(0, emitter.particleCount);
        Assert.Empty(emitter.Particles);
        // Clearing a trail and stopping an emitter that have not yet held anything must work
        // without an exception.
        trail.Clear();
        emitter.Stop(clear: true);

        // Changing this trail's gradient must leave the other one white, which would fail if fresh
        // trails shared a default gradient object.
        trail.colorGradient.SetKeys(new[] { new GradientColorKey(Color.red, 0f) }, new[] { new GradientAlphaKey(1f, 0f) });
        Assert.Equal(Color.white, other.colorGradient.Evaluate(0f));

        world.Tick(1f / 60f);
        // The first tick records one point though the object has not moved; moving it by one unit
        // adds the second.
        Assert.Single(trail.Points);
        go.transform.localPosition = new Vector3(1f, 0f, 0f);
        world.Tick(1f / 60f);
        Assert.Equal(2, trail.Points.Count);

        emitter.burstCount = 5;
        emitter.Play();
        // The burst is emitted within Play itself, with no Tick needed before the particles are
        // counted.
        Assert.Equal(5, emitter.particleCount);
        emitter.Clear();
        Assert.Equal(0, emitter.particleCount);
    }
}
