using System.Diagnostics.CodeAnalysis;

namespace Slipstone.Engine;

/// <summary>
/// One run of the game: its objects, clock and queues. <see cref="Tick"/> is one frame, always in the same order:
/// input is latched, fixed steps run, Start then Update, coroutines resume, due calls run, tweens advance,
/// effects are simulated, and objects destroyed this frame are removed.
/// </summary>
public sealed class World
{
    private static World? current;

    /// <summary>Raised when a world is created, so that code holding static singletons can forget the old ones.</summary>
    public static event Action<World>? Created;

    public static World Current => current ?? throw new InvalidOperationException("no world has been created");

    public static bool HasCurrent => current != null;

    private readonly List<GameObject> objects = new();
    private readonly List<Behaviour> behaviours = new();
    private List<Component> pendingAwake = new();
    private readonly Stack<List<Component>> spareAwakeLists = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<(EngineObject target, float due)> delayedDestroys = new();
    private readonly Dictionary<string, Action> sceneBuilders = new();
    private readonly List<IWorldSystem> systems = new();
    private readonly List<IFrameStepped> stepped = new();
    private readonly List<Behaviour> snapshot = new();
    // Behaviours yet to start, and those whose type has an Update or a FixedUpdate of its own: most pieces of a board
    // have neither, and a frame should not walk every cell of a big board to call methods that do nothing.
    private readonly List<Behaviour> unstarted = new();
    private readonly List<Behaviour> updaters = new();
    private readonly List<Behaviour> fixedUpdaters = new();
    private readonly List<Behaviour> startSnapshot = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool update, bool fixedUpdate)> callbacksByType = new();
    private int buildDepth;
    // Objects keep ascending ranks; each is made with a gap after it, which a reserved place fills later.
    private const long RankGap = 1 << 16;
    private long lastRank;
    private long placedRank;
    private long placedLimit;
    private int placedDepth;
    private string? pendingScene;
    private readonly List<(Action Build, int Frame)> seenBuilds = new();

    public World(IWallClock? wallClock = null, int randomSeed = 12345)
    {
        current = this;
        WallClock = wallClock ?? new SystemWallClock();
        Coroutines = new CoroutineRunner(this);
        Invokes = new InvokeScheduler(this);
        Tweens = new TweenManager();
        Rand.Seed(randomSeed);
        WebRequest.Dispatcher = MainThread;
        Created?.Invoke(this);
    }

    public WorldClock Clock { get; } = new();
    public InputFeed Input { get; } = new();
    public IWallClock WallClock { get; set; }
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>
    /// Raised when the game says a screen has begun to take the player's input, with the screen's name. A host
    /// times its start and its benchmarks by it without knowing the game's screens.
    /// </summary>
    public event Action<string>? Interactive;

    /// <summary>The game's word that <paramref name="screen"/> now takes input; heard by whoever listens to <see cref="Interactive"/>.</summary>
    public void ReportInteractive(string screen) => Interactive?.Invoke(screen);
    public string activeSceneName { get; private set; } = "";
    internal InputFrame CurrentInput { get; private set; } = InputFrame.Empty;
    internal CoroutineRunner Coroutines { get; }
    internal InvokeScheduler Invokes { get; }
    internal TweenManager Tweens { get; }
    internal UiInput Ui { get; } = new();

    public IReadOnlyList<GameObject> Objects => objects;

    public IEnumerable<GameObject> RootObjects => objects.Where(o => o.transform.parent == null);

    public int PendingCoroutines => Coroutines.Count;
    public int PendingInvokes => Invokes.Count;
    public int RunningTweens => Tweens.Count;

    /// <summary>Makes this world the one that static game code talks to.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Engine-side simulations (particles, trails, audio voices) that run after the tweens each frame.</summary>
    public void AddSystem(IWorldSystem system) => systems.Add(system);

    public T? GetSystem<T>() where T : class, IWorldSystem => systems.OfType<T>().FirstOrDefault();

    public void RegisterScene(string name, Action build) => sceneBuilders[name] = build;

    public bool HasScene(string name) => sceneBuilders.ContainsKey(name);

    /// <summary>Loads the scene at the end of the current frame: every object not kept across loads is destroyed first.</summary>
    public void LoadScene(string name)
    {
        if (!sceneBuilders.ContainsKey(name)) throw new ArgumentException($"no scene named '{name}' is registered");
        pendingScene = name;
    }

    /// <summary>
    /// Adds to the current scene at the end of a later frame that is seen (see <see cref="Unseen"/>), as its builder
    /// would: the components it makes wake together once it has set every field. A scene can so put its first frame
    /// on screen before the rest of it is built. Loading another scene drops what is still waiting.
    /// </summary>
    public void BuildWhenSeen(Action build) => seenBuilds.Add((build, Clock.frameCount));

    /// <summary>
    /// True while a host runs frames that nobody sees yet (its window is still opening). Work a scene can put off
    /// until its first frame is on screen waits for this to clear; a world that is never drawn keeps it false.
    /// </summary>
    public bool Unseen { get; set; }

    /// <summary>Builds a scene now, outside a frame; used to boot the first scene.</summary>
    public void LoadSceneImmediately(string name)
    {
        LoadScene(name);
        SwitchScene();
    }

    public void Tick(float dt)
    {
        current = this;
        dt = Math.Max(0f, dt);
        Clock.frameCount++;
        Clock.realDeltaTime = dt;
        if (held) dt = 0f;
        Clock.unscaledDeltaTime = dt;
        Clock.deltaTime = dt * Clock.timeScale;
        Clock.unscaledTime += dt;
        Clock.time += Clock.deltaTime;

        CurrentInput = Input.Latch();
        MainThread.Drain();
        Ui.Process(this, CurrentInput);
        RunFixedSteps();
        RunStartsAndUpdates();
        Coroutines.ResumeAll();
        Invokes.RunDue();
        Tweens.Advance(Clock.deltaTime, Clock.unscaledDeltaTime);
        StepEffects();
        foreach (var s in systems) s.Step(this);
        QueueDueDelayedDestroys();
        FlushDestroyed();
        if (pendingScene != null) SwitchScene();
        RunSeenBuilds();
    }

    // Outside every behaviour's guard, as a scene's own build is: a fault in it stops the frame rather than
    // leaving half a scene behind.
    private void RunSeenBuilds()
    {
        while (!Unseen && seenBuilds.Count > 0 && seenBuilds[0].Frame < Clock.frameCount)
        {
            var build = seenBuilds[0].Build;
            seenBuilds.RemoveAt(0);
            BeginBuild();
            try { build(); }
            finally { EndBuild(); }
        }
    }

    // Only the engine's trails and emitters step here, and stepping one never adds or removes a component,
    // so the list is walked as it stands instead of being copied every frame.
    private void StepEffects()
    {
        for (int i = 0; i < stepped.Count; i++)
        {
            var f = stepped[i];
            if (((Component)f).pendingDestroy) continue;
            try { f.FrameStep(this); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>True while the game is held: see <see cref="Hold"/>.</summary>
    public bool held { get; private set; }

    /// <summary>The window was minimised or lost focus (true), or came back (false).</summary>
    public void SetApplicationPaused(bool paused)
    {
        bool was = applicationPaused;
        windowPaused = paused;
        AnnouncePause(was);
    }

    /// <summary>
    /// Holds the game (true) or lets it go on (false), as a phone does while something of the system covers the app:
    /// game time, scaled and unscaled, stands still, so waits, delayed calls, tweens and fixed steps wait too, and the
    /// behaviours hear that the application paused. Updates still run, and <see cref="Time.realDeltaTime"/> still
    /// passes, for what covers the game.
    /// </summary>
    public void Hold(bool hold)
    {
        bool was = applicationPaused;
        held = hold;
        AnnouncePause(was);
    }

    private bool windowPaused;

    private bool applicationPaused => windowPaused || held;

    // Told once per change, whichever of the two reasons began or ended it.
    private void AnnouncePause(bool was)
    {
        bool paused = applicationPaused;
        if (paused == was) return;
        current = this;
        foreach (var b in behaviours.ToArray())
            if (b.awoken && !b.destroyed) Safe(() => b.OnApplicationPause(paused));
    }

    public void NotifyQuit()
    {
        current = this;
        foreach (var b in behaviours.ToArray())
            if (b.awoken && !b.destroyed) Safe(b, static x => x.OnApplicationQuit());
    }

    private void RunFixedSteps()
    {
        Clock.fixedAccumulator += Clock.deltaTime;
        float step = Clock.fixedDeltaTime;
        if (step <= 0f) return;
        // A long stall must not turn into hundreds of catch-up steps in one frame.
        int maxSteps = 20;
        while (Clock.fixedAccumulator >= step - 1e-6f && maxSteps-- > 0)
        {
            Clock.fixedAccumulator -= step;
            Clock.fixedTime += step;
            TakeSnapshot(fixedUpdaters);
            foreach (var b in snapshot)
            {
                if (!b.started || !b.isActiveAndEnabled) continue;
                try { b.FixedUpdate(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        if (maxSteps <= 0) Clock.fixedAccumulator = 0f;
    }

    private void RunStartsAndUpdates()
    {
        startSnapshot.Clear();
        startSnapshot.AddRange(unstarted);
        TakeSnapshot(updaters);
        var anyStarted = false;
        foreach (var b in startSnapshot)
        {
            if (b.started || !b.awoken || !b.isActiveAndEnabled) continue;
            b.started = true;
            anyStarted = true;
            Safe(b, static x => x.Start());
        }
        startSnapshot.Clear();
        if (anyStarted) unstarted.RemoveAll(static b => b.started);
        foreach (var b in snapshot)
        {
            if (!b.started || !b.isActiveAndEnabled) continue;
            try { b.Update(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Components added while the behaviours run wait for the next frame; the buffer is reused to spare the collector.</summary>
    private void TakeSnapshot(List<Behaviour> from)
    {
        snapshot.Clear();
        snapshot.AddRange(from);
    }

    // A behaviour's type carries the annotation Behaviour declares, which the trimmer sees only through a parameter of that type.
    [return: DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)]
    private static Type TypeOf(Behaviour behaviour) => behaviour.GetType();

    private static (bool update, bool fixedUpdate) CallbacksOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type)
    {
        if (callbacksByType.TryGetValue(type, out var known)) return known;
        known = (Declares(type, nameof(Behaviour.Update)), Declares(type, nameof(Behaviour.FixedUpdate)));
        callbacksByType.TryAdd(type, known);
        return known;
    }

    // Only asks whether a type replaces the base class's empty method; the method is still called as a virtual.
    private static bool Declares([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string method)
    {
        try
        {
            return type.GetMethod(method, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
        }
        catch (System.Reflection.AmbiguousMatchException)
        {
            return true;
        }
    }

    internal void RegisterObject(GameObject go)
    {
        if (placedDepth == 0)
        {
            go.rank = lastRank += RankGap;
            objects.Add(go);
            return;
        }
        if (++placedRank >= placedLimit) throw new InvalidOperationException("a reserved place holds at most 65,535 objects");
        go.rank = placedRank;
        int low = 0, high = objects.Count;
        while (low < high)
        {
            int mid = (low + high) >>> 1;
            if (objects[mid].rank < go.rank) low = mid + 1;
            else high = mid;
        }
        objects.Insert(low, go);
    }

    /// <summary>Keeps the current place in the order of objects for an object to be made later with <see cref="Prefab.Instantiate(Transform?, WorldPlace)"/>.</summary>
    public WorldPlace ReservePlace() => new(lastRank += RankGap);

    internal void BeginPlaced(WorldPlace place)
    {
        if (placedDepth++ > 0) return;
        placedRank = place.rank;
        placedLimit = place.rank + RankGap;
    }

    internal void EndPlaced() => placedDepth--;

    internal void RegisterComponent(Component c)
    {
        if (c is Behaviour b)
        {
            behaviours.Add(b);
            unstarted.Add(b);
            var (update, fixedUpdate) = CallbacksOf(TypeOf(b));
            if (update) updaters.Add(b);
            if (fixedUpdate) fixedUpdaters.Add(b);
        }
        if (c is IFrameStepped f) stepped.Add(f);
        if (buildDepth > 0) pendingAwake.Add(c);
        else Wake(c);
    }

    internal void BeginBuild() => buildDepth++;

    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        if (pendingAwake.Count == 0) return;
        // The finished batch is swapped out rather than copied, since an Awake may build more objects (which
        // then fill the fresh list and wake in their own EndBuild); emptied lists are kept for later builds.
        var wake = pendingAwake;
        pendingAwake = spareAwakeLists.Count > 0 ? spareAwakeLists.Pop() : new List<Component>();
        foreach (var c in wake) Wake(c);
        wake.Clear();
        spareAwakeLists.Push(wake);
    }

    private void Wake(Component c)
    {
        if (c.destroyed || c.pendingDestroy) return;
        if (c is IFrameStepped f) Safe(f, static x => x.OnAttachedToWorld());
        if (c is not Behaviour b || b.awoken || !b.gameObject.activeInHierarchy) return;
        b.awoken = true;
        Safe(b, static x => x.Awake());
        if (b.enabled && !b.destroyed && b.gameObject.activeInHierarchy && !b.enableNotified)
        {
            b.enableNotified = true;
            Safe(b, static x => x.OnEnable());
        }
    }

    internal void OnActiveChanged(GameObject go, bool nowActive)
    {
        if (!nowActive) Coroutines.StopAllUnder(go);
        Walk(go);

        void Walk(GameObject node)
        {
            var components = RentCopy<Component, GameObject.ComponentList>(node.Components, out var componentCount);
            for (int i = 0; i < componentCount; i++)
            {
                var c = components[i];
                if (c is not Behaviour b || b.destroyed) continue;
                if (nowActive)
                {
                    if (!b.awoken && buildDepth == 0) Wake(b);
                    else if (b.awoken && b.enabled && !b.enableNotified) { b.enableNotified = true; Safe(b, static x => x.OnEnable()); }
                }
                else if (b.awoken && b.enableNotified)
                {
                    b.enableNotified = false;
                    Safe(b, static x => x.OnDisable());
                }
            }
            GiveBack(components, componentCount);
            var children = RentCopy<Transform, IReadOnlyList<Transform>>(node.transform.children, out var childCount);
            for (int i = 0; i < childCount; i++)
                if (children[i].gameObject.activeSelf) Walk(children[i].gameObject);
            GiveBack(children, childCount);
        }
    }

    // Callbacks run while an object's children or components are walked may change them, so the walk goes over a
    // copy; the copies are pooled, since taking a whole board down walks every object it has.
    private static T[] RentCopy<T, TList>(TList list, out int count) where TList : IReadOnlyList<T>
    {
        count = list.Count;
        if (count == 0) return Array.Empty<T>();
        var copy = System.Buffers.ArrayPool<T>.Shared.Rent(count);
        for (int i = 0; i < count; i++) copy[i] = list[i];
        return copy;
    }

    private static void GiveBack<T>(T[] copy, int count)
    {
        if (count == 0) return;
        Array.Clear(copy, 0, count);
        System.Buffers.ArrayPool<T>.Shared.Return(copy);
    }

    internal void NotifyEnabled(Behaviour b, bool value)
    {
        if (value && !b.enableNotified) { b.enableNotified = true; Safe(b, static x => x.OnEnable()); }
        else if (!value && b.enableNotified) { b.enableNotified = false; Safe(b, static x => x.OnDisable()); }
    }

    internal void ScheduleDestroy(EngineObject target, float delay)
    {
        if (delay > 0f)
        {
            delayedDestroys.Add((target, Clock.time + delay));
            return;
        }
        if (target.pendingDestroy) return;
        target.pendingDestroy = true;
        // Drawing leaves out what is about to go from the moment it is asked to.
        Redraw.Changed();
        if (target is GameObject go) MarkSubtree(go);
        destroyQueue.Add(target);

        void MarkSubtree(GameObject node)
        {
            node.pendingDestroy = true;
            Tweens.DropLinkedTo(node);
            for (int i = 0; i < node.transform.childCount; i++) MarkSubtree(node.transform.GetChild(i).gameObject);
        }
    }

    private void QueueDueDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        float now = Clock.time;
        var due = delayedDestroys.Where(d => d.due <= now).ToList();
        delayedDestroys.RemoveAll(d => d.due <= now);
        foreach (var d in due) if (!d.target.destroyed) ScheduleDestroy(d.target, 0f);
    }

    private void FlushDestroyed()
    {
        // Only this flush and a scene switch destroy anything, so a frame that destroyed nothing has no lists to sweep.
        if (destroyQueue.Count == 0) return;
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var target in batch)
            {
                if (target.destroyed) continue;
                if (target is GameObject go) DestroyObject(go, detach: true);
                else if (target is Component c) DestroyComponent(c, removeFromObject: true);
            }
        }
        behaviours.RemoveAll(b => b.destroyed);
        unstarted.RemoveAll(static b => b.destroyed);
        updaters.RemoveAll(static b => b.destroyed);
        fixedUpdaters.RemoveAll(static b => b.destroyed);
        stepped.RemoveAll(f => ((Component)f).destroyed);
        objects.RemoveAll(o => o.destroyed);
    }

    private void DestroyObject(GameObject go, bool detach)
    {
        var children = RentCopy<Transform, IReadOnlyList<Transform>>(go.transform.children, out var childCount);
        for (int i = 0; i < childCount; i++) DestroyObject(children[i].gameObject, detach: false);
        GiveBack(children, childCount);
        var components = RentCopy<Component, GameObject.ComponentList>(go.Components, out var componentCount);
        for (int i = 0; i < componentCount; i++) DestroyComponent(components[i], removeFromObject: false);
        GiveBack(components, componentCount);
        if (detach) go.transform.DetachFromParent();
        go.destroyed = true;
        Redraw.Changed();
        Tweens.DropLinkedTo(go);
    }

    private void DestroyComponent(Component c, bool removeFromObject)
    {
        if (c.destroyed) return;
        if (c is Behaviour b && b.awoken)
        {
            if (b.enableNotified) { b.enableNotified = false; Safe(b, static x => x.OnDisable()); }
            Safe(b, static x => x.OnDestroy());
        }
        c.OnRemoved();
        c.destroyed = true;
        Redraw.Changed();
        if (removeFromObject && c is not Transform) c.gameObject.RemoveComponent(c);
    }

    private void SwitchScene()
    {
        var name = pendingScene!;
        pendingScene = null;
        seenBuilds.Clear();
        foreach (var root in RootObjects.ToArray())
            if (!root.keepOnLoad) DestroyObject(root, detach: true);
        behaviours.RemoveAll(b => b.destroyed);
        unstarted.RemoveAll(static b => b.destroyed);
        updaters.RemoveAll(static b => b.destroyed);
        fixedUpdaters.RemoveAll(static b => b.destroyed);
        stepped.RemoveAll(f => ((Component)f).destroyed);
        objects.RemoveAll(o => o.destroyed);
        activeSceneName = name;
        BeginBuild();
        try { sceneBuilders[name](); }
        finally { EndBuild(); }
    }

    internal T? FindObjectOfType<T>() where T : Component
    {
        foreach (var o in objects)
        {
            if (o.destroyed || o.pendingDestroy || !o.activeInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal GameObject? FindByName(string name) =>
        objects.FirstOrDefault(o => !o.destroyed && !o.pendingDestroy && o.name == name && o.activeInHierarchy);

    private static void Safe(Action action)
    {
        try { action(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    // A static lambda and its target instead of a bound delegate: waking every piece of a big board must not
    // leave a delegate behind per call.
    private static void Safe<T>(T target, Action<T> call)
    {
        try { call(target); }
        catch (Exception e) { Debug.LogException(e); }
    }
}

/// <summary>An engine simulation stepped once per frame after the tweens.</summary>
public interface IWorldSystem
{
    void Step(World world);
}
