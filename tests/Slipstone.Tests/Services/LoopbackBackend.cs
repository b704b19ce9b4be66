using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Web;

namespace Slipstone.Tests.Services;

/// <summary>
/// A stand-in for the maker's backend on 127.0.0.1: it records every request (method, path, headers and form
/// fields) and answers as the test says. It reads a report the way the backend would.
/// </summary>
public sealed class LoopbackBackend : IDisposable
{
    public sealed record Received(string Method, string Path, IReadOnlyDictionary<string, string> Headers, IReadOnlyDictionary<string, string> Form);

    private readonly HttpListener listener = new();
    private readonly Task serving;

    public LoopbackBackend()
    {
        int port = FreePort();
        BaseUrl = $"http://127.0.0.1:{port}";
        listener.Prefixes.Add(BaseUrl + "/");
        listener.Start();
        serving = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }

    public ConcurrentQueue<Received> Requests { get; } = new();

    /// <summary>The status and body to answer a request with.</summary>
    public Func<Received, (int Status, string Body)> Answer { get; set; } = _ => (200, "ok");

    /// <summary>Base64, then UTF-8, then the same exclusive-or with the same key: the report's JSON text.</summary>
    public static string Decode(string dat, string key)
    {
        string scrambled = Encoding.UTF8.GetString(Convert.FromBase64String(dat));
        var plain = new StringBuilder(scrambled.Length);
        for (int i = 0; i < scrambled.Length; i++) plain.Append((char)(scrambled[i] ^ key[i % key.Length]));
        return plain.ToString();
    }

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }

            string body;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync().ConfigureAwait(false);
            var headers = context.Request.Headers.AllKeys.Where(k => k != null)
                .ToDictionary(k => k!, k => context.Request.Headers[k] ?? "", StringComparer.OrdinalIgnoreCase);
            var parsed = HttpUtility.ParseQueryString(body);
            var form = parsed.AllKeys.Where(k => k != null).ToDictionary(k => k!, k => parsed[k] ?? "");
            var received = new Received(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, headers, form);
            Requests.Enqueue(received);

            var (status, answer) = Answer(received);
            byte[] bytes = Encoding.UTF8.GetBytes(answer);
            context.Response.StatusCode = status;
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
            context.Response.Close();
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        serving.Wait(TimeSpan.FromSeconds(5));
    }
}
