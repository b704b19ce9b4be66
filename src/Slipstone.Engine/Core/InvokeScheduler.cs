/*
 * Holds calls until the world's scaled clock reaches their due time, then makes them once or again
 * at each period. World.Tick calls RunDue after it has advanced the clock and resumed the
 * coroutines. Schedule and Cancel may be called from inside a running action, so entries and the
 * batch being run are separate lists.
 */
namespace Slipstone.Engine;

/// <summary>Delayed and repeating calls owned by a behaviour, on scaled time.</summary>
internal sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public required Behaviour owner;
        public required Action action;
        public float due;
        public float period;
        public bool cancelled;
    }

    private readonly World world;
    private readonly List<Entry> entries = new();
    private readonly List<Entry> due = new();

    public InvokeScheduler(World world) => this.world = world;

    public int Count => entries.Count;

    public void Schedule(Behaviour owner, Action action, float delay, float period) =>
        entries.Add(new Entry { owner = owner, action = action, due = world.Clock.time + Math.Max(0f, delay), period = period });

    public void Cancel(Behaviour owner, Action? action)
    {
        // The flag is set before removal because RunDue may still hold the entry in its batch,
        // where only the flag makes it skip the call.
        foreach (var e in entries)
            if (e.owner == (object)owner && (action == null || e.action.Equals(action))) e.cancelled = true;
        entries.RemoveAll(e => e.cancelled);
    }

    public bool IsPending(Behaviour owner, Action? action) =>
        entries.Any(e => !e.cancelled && e.owner == (object)owner && (action == null || e.action.Equals(action)));

    public void RunDue()
    {
        if (entries.Count == 0) return;
        float now = world.Clock.time;
        due.Clear();
        foreach (var e in entries)
            if (!e.cancelled && e.due <= now) due.Add(e);
        if (due.Count == 0) return;
        due.Sort(static (a, b) => a.due.CompareTo(b.due));
        foreach (var e in due)
        {
            if (e.cancelled || e.owner.destroyed) continue;
            // Advances by one period, not to now: due 1.0 with period 0.5, run at 2.2, becomes 1.5
            // and runs again next frame.
            if (e.period > 0f) e.due += e.period;
            else e.cancelled = true;
            try { e.action(); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
        due.Clear();
        entries.RemoveAll(static e => e.cancelled || e.owner.destroyed);
    }
}
