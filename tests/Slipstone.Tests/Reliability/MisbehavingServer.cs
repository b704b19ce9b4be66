using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Slipstone.Tests.Reliability;

public enum Misbehaviour
{
    Fine,
    Slow,
    HttpError,
    Garbage,
    HugeBody,
    CloseAtOnce,
}

/// <summary>
/// A raw HTTP/1.1 server on 127.0.0.1 that answers each request as <see cref="Choose"/> says: well, slowly, with
/// an error status, with bytes that are not HTTP, with a body of many megabytes, or by closing the connection.
/// Raw sockets let it break the protocol in ways a real server would not. Each connection carries one exchange.
/// </summary>
public sealed class MisbehavingServer : IDisposable
{
    public const int HugeBodyBytes = 12 * 1024 * 1024;
    public static readonly TimeSpan SlowAnswer = TimeSpan.FromSeconds(2);

    public sealed record Request(string Method, string Path, string Body);

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task accepting;

    public MisbehavingServer(Func<Request, Misbehaviour> choose)
    {
        Choose = choose;
        listener.Start();
        accepting = Task.Run(AcceptAsync);
    }

    public Func<Request, Misbehaviour> Choose { get; }

    public ConcurrentQueue<(Request Request, Misbehaviour Answer)> Received { get; } = new();

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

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
                var request = await ReadRequestAsync(stream);
                var answer = Choose(request);
                Received.Enqueue((request, answer));
                await AnswerAsync(stream, client, answer);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The game gave up on the exchange, or the test ended: nothing to answer.
            }
        }
    }

    private async Task AnswerAsync(NetworkStream stream, TcpClient client, Misbehaviour answer)
    {
        switch (answer)
        {
            case Misbehaviour.CloseAtOnce:
                client.Client.LingerState = new LingerOption(true, 0);
                return;
            case Misbehaviour.Garbage:
                await stream.WriteAsync("\u0016\u0003\u0001 not http at all \0\xff\r\n\r\n"u8.ToArray(), stop.Token);
                return;
            case Misbehaviour.Slow:
                await Task.Delay(SlowAnswer, stop.Token);
                await WriteAsync(stream, 200, Encoding.UTF8.GetBytes("{\"adbreak\": 45}"));
                return;
            case Misbehaviour.HttpError:
                await WriteAsync(stream, 503, Encoding.UTF8.GetBytes("down for maintenance"));
                return;
            case Misbehaviour.HugeBody:
                var body = new byte[HugeBodyBytes];
                Array.Fill(body, (byte)'x');
                await WriteAsync(stream, 200, body);
                return;
            default:
                await WriteAsync(stream, 200, Encoding.UTF8.GetBytes("{\"adbreak\": 30}"));
                return;
        }
    }

    private async Task WriteAsync(NetworkStream stream, int status, byte[] body)
    {
        var head = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Service Unavailable")}\r\nContent-Type: text/plain\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
        await stream.WriteAsync(body, stop.Token);
    }

    private async Task<Request> ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var chunk = new byte[8192];
        int headEnd;
        while ((headEnd = IndexOfBlankLine(buffer)) < 0)
        {
            var n = await stream.ReadAsync(chunk, stop.Token);
            if (n == 0) throw new IOException("the connection closed inside the request head");
            buffer.AddRange(chunk.AsSpan(0, n).ToArray());
        }
        var head = Encoding.ASCII.GetString(buffer.GetRange(0, headEnd).ToArray()).Split("\r\n");
        var length = head.Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(p => int.Parse(p[1].Trim())).FirstOrDefault();
        while (buffer.Count < headEnd + 4 + length)
        {
            var n = await stream.ReadAsync(chunk, stop.Token);
            if (n == 0) break;
            buffer.AddRange(chunk.AsSpan(0, n).ToArray());
        }
        var start = head[0].Split(' ');
        var body = Encoding.UTF8.GetString(buffer.Skip(headEnd + 4).Take(length).ToArray());
        return new Request(start[0], start.Length > 1 ? start[1] : "", body);
    }

    private static int IndexOfBlankLine(List<byte> bytes)
    {
        for (var i = 0; i + 3 < bytes.Count; i++)
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n')
                return i;
        return -1;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try { accepting.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        stop.Dispose();
    }
}
