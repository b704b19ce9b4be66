namespace Slipstone.Engine.Tests;

internal static class WebTestWait
{
    /// <summary>Drains the queue as the world does each frame until the request completes.</summary>
    public static void UntilDone(MainThreadQueue queue, WebRequestAsyncOperation op, double seconds = 15)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!op.isDone && DateTime.UtcNow < deadline)
        {
            queue.Drain();
            if (!op.isDone) Thread.Sleep(5);
        }
        Assert.True(op.isDone, $"{op.webRequest.method} {op.webRequest.url} did not complete within {seconds} s");
    }
}
