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

    public InvokeScheduler(World world) => this.world = world;

    public int Count => entries.Count;

    public void Schedule(Behaviour owner, Action action, float delay, float period) =>
        entries.Add(new Entry { owner = owner, action = action, due = world.Clock.time + Math.Max(0f, delay), period = period });

    public void Cancel(Behaviour owner, Action? action)
    {
        foreach (var e in entries)
            if (e.owner == (object)owner && (action == null || e.action.Equals(action))) e.cancelled = true;
        entries.RemoveAll(e => e.cancelled);
    }

    public bool IsPending(Behaviour owner, Action? action) =>
        entries.Any(e => !e.cancelled && e.owner == (object)owner && (action == null || e.action.Equals(action)));

    public void RunDue()
    {
        float now = world.Clock.time;
        var due = entries.Where(e => !e.cancelled && e.due <= now).OrderBy(e => e.due).ToList();
        foreach (var e in due)
        {
            if (e.cancelled || e.owner.destroyed) continue;
            if (e.period > 0f) e.due += e.period;
            else e.cancelled = true;
            try { e.action(); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
        entries.RemoveAll(e => e.cancelled || e.owner.destroyed);
    }
}
