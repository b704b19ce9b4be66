using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Slipstone.Testing;

/// <summary>
/// A raw HTTP/1.1 server on 127.0.0.1 for web request tests, of the engine and of the game. Writing the bytes by
/// hand lets a test answer any status, lie about lengths, stall, or reset the connection. Each connection carries
/// one exchange.
/// </summary>
public sealed class WebTestServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<WebTestExchange, Task> handle;
    private readonly Task acceptLoop;

    public WebTestServer(Func<WebTestExchange, Task> handle)
    {
        this.handle = handle;
        listener.Start();
        acceptLoop = Task.Run(AcceptAsync);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public ConcurrentQueue<WebTestRequest> Received { get; } = new();

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try { acceptLoop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { /* the loop ends by the listener being stopped */ }
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await WebTestRequest.ReadAsync(stream, stop.Token);
                Received.Enqueue(request);
                await handle(new WebTestExchange(client, stream, request, stop.Token));
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away or the server is stopping; nothing to answer.
            }
        }
    }
}
