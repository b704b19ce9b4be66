/*
 * Runs timed routines for behaviours by stepping their iterators. Start runs a routine at once up
 * to its first wait, and ResumeAll later calls Step again for those whose wait is over. Step turns
 * the yielded value into a waiting test, which ResumeAll polls. Finished, failed and stopped
 * routines are marked isDone and leave the running list.
 */
using System.Collections;

namespace Slipstone.Engine;

/// <summary>A running timed routine. Yield null to wait a frame, a wait object, another routine or a running coroutine.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour owner;
    /// <summary>
    /// The innermost nested routine is on top; the coroutine ends when the stack empties.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    /// <summary>
    /// Returns true while the coroutine must keep waiting; null means it can be stepped.
    /// </summary>
    internal Func<bool>? waiting;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public bool isDone { get; internal set; }
}

internal sealed class CoroutineRunner
{
    private readonly World world;
    private readonly List<Coroutine> running = new();
    private readonly List<Coroutine> snapshot = new();

    public CoroutineRunner(World world) => this.world = world;

    public int Count => running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogWarning($"Coroutine couldn't be started because the game object '{owner.name}' is inactive");
            // Marked done though it never ran, so another coroutine that yields it is not held up.
            co.isDone = true;
            return co;
        }
        // Added before stepping, because a routine that finishes in its first step is removed by
        // Stop inside Step.
        running.Add(co);
        Step(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        co.isDone = true;
        running.Remove(co);
    }

    public void StopAll(Behaviour owner)
    {
        // Runs backwards so RemoveAt does not shift entries still to be checked.
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].owner == (object)owner) { running[i].isDone = true; running.RemoveAt(i); }
    }

    public void StopAllUnder(GameObject go)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var ownerObject = running[i].owner.gameObject;
            if (IsUnder(ownerObject.transform, go.transform)) { running[i].isDone = true; running.RemoveAt(i); }
        }

        static bool IsUnder(Transform t, Transform root)
        {
            for (var p = t; p != null; p = p.parent)
                if (p == (object)root) return true;
            return false;
        }
    }

    /// <summary>Resumes every coroutine whose wait is over; those started during this pass wait for the next frame.</summary>
    public void ResumeAll()
    {
        if (running.Count == 0) return;
        // Stepping can start or stop coroutines and so change the running list, hence the loop
        // over a copy.
        snapshot.Clear();
        snapshot.AddRange(running);
        foreach (var co in snapshot)
        {
            // Stopped by a coroutine stepped earlier in this pass.
            if (co.isDone) continue;
            if (co.waiting != null && co.waiting()) continue;
            Step(co);
        }
        snapshot.Clear();
    }

    private void Step(Coroutine co)
    {
        co.waiting = null;
        while (!co.isDone)
        {
            var top = co.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception ends the whole coroutine, outer routines included.
                Debug.LogException(e);
                Stop(co);
                return;
            }
            if (!more)
            {
                co.stack.Pop();
                if (co.stack.Count == 0) { Stop(co); return; }
                // The outer routine carries on in the same frame, right after its yield of the
                // nested one.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.waiting = NextFrame();
                    return;
                case WaitForSeconds w:
                    {
                        // With time at 2 and seconds 0.5, it resumes on the first pass where time
                        // is at least 2.5.
                        float until = world.Clock.time + w.seconds;
                        co.waiting = () => world.Clock.time < until;
                        return;
                    }
                case WaitForSecondsRealtime w:
                    {
                        float until = world.Clock.unscaledTime + w.seconds;
                        co.waiting = () => world.Clock.unscaledTime < until;
                        return;
                    }
                case YieldInstruction y:
                    co.waiting = () => y.keepWaiting;
                    return;
                case Coroutine other:
                    co.waiting = () => !other.isDone;
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                default:
                    co.waiting = NextFrame();
                    return;
            }
        }
    }

    private Func<bool> NextFrame()
    {
        int frame = world.Clock.frameCount;
        return () => world.Clock.frameCount == frame;
    }
}
