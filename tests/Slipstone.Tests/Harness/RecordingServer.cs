using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Slipstone.Tests.Harness;

/// <summary>
/// An HTTP server on 127.0.0.1 standing in for the backend, the probe target and anything else the game might
/// call: it keeps each request whole (method, the address as sent with its query, every header, the raw body)
/// and answers as the test says.
/// </summary>
public sealed class RecordingServer : IDisposable
{
    public sealed record Exchange(string Method, string RawUrl, string Path, IReadOnlyList<(string Name, string Value)> Headers, string Body)
    {
        /// <summary>The request as one text, for looking through.</summary>
        public string Whole => $"{Method} {RawUrl}\n{string.Join("\n", Headers.Select(h => $"{h.Name}: {h.Value}"))}\n\n{Body}";

        public string? Header(string name) => Headers.FirstOrDefault(h => string.Equals(h.Name, name, StringComparison.OrdinalIgnoreCase)).Value;
    }

    private readonly HttpListener listener = new();
    private readonly Task serving;

    public RecordingServer(Func<Exchange, (int Status, string Body)> answer)
    {
        Answer = answer;
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}";
        listener.Prefixes.Add(BaseUrl + "/");
        listener.Start();
        serving = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }

    public Func<Exchange, (int Status, string Body)> Answer { get; set; }

    public ConcurrentQueue<Exchange> Received { get; } = new();

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }

            string body;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync().ConfigureAwait(false);
            var headers = new List<(string, string)>();
            foreach (string? name in context.Request.Headers.AllKeys)
                if (name != null) headers.Add((name, context.Request.Headers[name] ?? ""));
            var exchange = new Exchange(context.Request.HttpMethod, context.Request.RawUrl ?? "", context.Request.Url!.AbsolutePath, headers, body);
            Received.Enqueue(exchange);

            var (status, text) = Answer(exchange);
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            context.Response.StatusCode = status;
            context.Response.ContentLength64 = bytes.Length;
            try
            {
                await context.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                // The game gave up on the exchange, or the test ended.
            }
        }
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        serving.Wait(TimeSpan.FromSeconds(5));
    }
}
