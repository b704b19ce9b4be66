/*
 * Checks sending without arguments, which takes the transport and the queue from static properties
 * of WebRequest. The constructor replaces those and the log sinks with the test's own, and Dispose
 * puts the earlier ones back. Because this state is shared by the whole process, the class belongs
 * to a named collection, whose tests xUnit doesn't run in parallel with each other.
 */
namespace Slipstone.Engine.Tests;

[Collection(EngineStaticsCollection.Name)]
public sealed class WebStaticsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the earlier values are taken before
    /// they are replaced.
    /// </summary>
    private readonly IWebTransport previousTransport = WebRequest.Transport;
    private readonly MainThreadQueue previousDispatcher = WebRequest.Dispatcher;
    private readonly IReadOnlyList<ILogSink> previousSinks = Debug.Sinks;
    private readonly ScriptedWebTransport transport = new();
    private readonly MainThreadQueue queue = new();
    private readonly CaptureLogSink log = new();

    public WebStaticsTests()
    {
        WebRequest.Transport = transport;
        WebRequest.Dispatcher = queue;
        Debug.ClearSinks();
        Debug.AddSink(log);
    }

    public void Dispose()
    {
        WebRequest.Transport = previousTransport;
        WebRequest.Dispatcher = previousDispatcher;
        Debug.ClearSinks();
        foreach (var sink in previousSinks) Debug.AddSink(sink);
    }

    [Fact]
    public void Send_uses_the_transport_and_queue_the_world_set_and_every_handler_runs_once()
    {
        transport.WhenUrl("https://x.test/").Respond(200, "hi");
        var op = WebRequest.Get("https://x.test/").SendWebRequest();
        var calls = new List<string>();
        op.completed += _ => calls.Add("first");
        // This handler must not stop the third one from running, and its exception has to end up
        // in the log instead of leaving Drain.
        op.completed += _ => throw new InvalidOperationException("handler broke");
        op.completed += o => calls.Add("third:" + o.webRequest.text);

        queue.Drain();
        // Added after completion, so it runs immediately, with no further drain.
        op.completed += _ => calls.Add("late");

        Assert.Single(transport.Requests);
        Assert.Equal(["first", "third:hi", "late"], calls);
        Assert.True(log.Contains(LogLevel.Error, "handler broke"));
    }
}
