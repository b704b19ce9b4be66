using System.Collections.Concurrent;

namespace Slipstone.Engine;

/// <summary>
/// Work handed back to the game thread by background tasks (web requests, SDK callbacks).
/// The world drains it once per frame, so game code never runs on another thread.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();

    public void Post(Action action) => pending.Enqueue(action);

    public int Count => pending.Count;

    /// <summary>Runs everything posted before the call; work posted while draining waits for the next frame.</summary>
    public void Drain()
    {
        int n = pending.Count;
        for (int i = 0; i < n && pending.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
