namespace Slipstone.Engine;

/// <summary>
/// The world's running tweens. Tweens made while the manager is advancing (in a completion, say)
/// start on the next frame, so a chain of completions moves one link per frame.
/// </summary>
internal sealed class TweenManager
{
    private readonly List<Tween> active = new();
    private readonly List<Tween> incoming = new();
    private bool advancing;

    public int Count => active.Count + incoming.Count;

    public void Add(Tween tween)
    {
        if (advancing) incoming.Add(tween);
        else active.Add(tween);
    }

    public void Advance(float scaledDt, float unscaledDt)
    {
        advancing = true;
        try
        {
            for (int i = 0; i < active.Count; i++)
            {
                var t = active[i];
                if (t.LinkedObjectGone) { t.killed = true; continue; }
                t.Advance(scaledDt, unscaledDt);
            }
        }
        finally
        {
            advancing = false;
        }
        active.RemoveAll(t => !t.IsActive);
        active.AddRange(incoming);
        incoming.Clear();
    }

    /// <summary>Silently drops the tweens linked to a destroyed object.</summary>
    public void DropLinkedTo(GameObject go)
    {
        foreach (var t in active) if (t.link == (object)go) t.killed = true;
        foreach (var t in incoming) if (t.link == (object)go) t.killed = true;
    }

    public int Kill(GameObject target, bool complete)
    {
        int n = 0;
        foreach (var t in active.Concat(incoming).Where(t => t.link == (object)target && t.IsActive).ToList())
        {
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public void KillAll()
    {
        foreach (var t in active.Concat(incoming)) t.killed = true;
        active.Clear();
        incoming.Clear();
    }
}
