using System.Collections.Concurrent;
using System.Text;
using System.Web;
using Slipstone.Tests.Harness;

namespace Slipstone.Tests.Services;

/// <summary>
/// A stand-in for the maker's backend on 127.0.0.1: it records every request (method, path, headers and form
/// fields) and answers as the test says. It reads a report the way the backend would.
/// </summary>
public sealed class LoopbackBackend : IDisposable
{
    public sealed record Received(string Method, string Path, IReadOnlyDictionary<string, string> Headers, IReadOnlyDictionary<string, string> Form);

    private readonly RecordingServer server;

    public LoopbackBackend()
    {
        server = new RecordingServer(exchange =>
        {
            var received = Read(exchange);
            Requests.Enqueue(received);
            return Answer(received);
        });
    }

    public string BaseUrl => server.BaseUrl;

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

    private static Received Read(RecordingServer.Exchange exchange)
    {
        var headers = exchange.Headers.ToDictionary(h => h.Name, h => h.Value, StringComparer.OrdinalIgnoreCase);
        var parsed = HttpUtility.ParseQueryString(exchange.Body);
        var form = parsed.AllKeys.Where(k => k != null).ToDictionary(k => k!, k => parsed[k] ?? "");
        return new Received(exchange.Method, exchange.Path, headers, form);
    }

    public void Dispose() => server.Dispose();
}
