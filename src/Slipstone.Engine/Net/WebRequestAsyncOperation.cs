namespace Slipstone.Engine;

/// <summary>
/// A sent request as something to wait on: a coroutine yields it, or code subscribes to <see cref="completed"/>.
/// Completion always happens on the game thread, when the world drains its queue.
/// </summary>
public sealed class WebRequestAsyncOperation : YieldInstruction
{
    private Action<WebRequestAsyncOperation>? handlers;

    internal WebRequestAsyncOperation(WebRequest request) => webRequest = request;

    public WebRequest webRequest { get; }

    public bool isDone { get; private set; }

    public float progress => isDone ? 1f : 0f;

    public override bool keepWaiting => !isDone;

    /// <summary>Fires once on completion. A handler added after completion runs at once, so none is ever missed.</summary>
    public event Action<WebRequestAsyncOperation>? completed
    {
        add
        {
            if (value == null) return;
            if (isDone) Run(value);
            else handlers += value;
        }
        remove => handlers -= value;
    }

    internal void Complete()
    {
        isDone = true;
        var toRun = handlers;
        handlers = null;
        if (toRun == null) return;
        foreach (var handler in toRun.GetInvocationList()) Run((Action<WebRequestAsyncOperation>)handler);
    }

    private void Run(Action<WebRequestAsyncOperation> handler)
    {
        try { handler(this); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
