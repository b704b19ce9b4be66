/*
 * Answers each loopback request with the behaviour a test's callback picks for it. WebTestServer
 * hands every exchange to AnswerAsync, which asks Choose, records the request with its answer in
 * Received, and only then replies. Tests read Received afterwards to compare what arrived with
 * what the game logged.
 */
using System.Collections.Concurrent;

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
/// The raw loopback server answering each request as <see cref="Choose"/> says: well, slowly, with an error
/// status, with bytes that are not HTTP, with a body of many megabytes, or by closing the connection.
/// </summary>
public sealed class MisbehavingServer : IDisposable
{
    public const int HugeBodyBytes = 12 * 1024 * 1024;
    public static readonly TimeSpan SlowAnswer = TimeSpan.FromSeconds(2);
    private const string PlainText = "Content-Type: text/plain\r\n";

    private readonly WebTestServer server;

    /// <summary>
    /// Choose is set before the server exists, so a request can't find it missing. The callback
    /// runs while the server handles a request, so state it shares with a test needs its own
    /// synchronisation.
    /// </summary>
    public MisbehavingServer(Func<WebTestRequest, Misbehaviour> choose)
    {
        Choose = choose;
        server = new WebTestServer(AnswerAsync);
    }

    public Func<WebTestRequest, Misbehaviour> Choose { get; }

    /// <summary>
    /// Filled before the answer goes out, so dropped connections are counted too; a resent request
    /// shows up as a second entry.
    /// </summary>
    public ConcurrentQueue<(WebTestRequest Request, Misbehaviour Answer)> Received { get; } = new();

    public string BaseUrl => server.Url("");

    private async Task AnswerAsync(WebTestExchange exchange)
    {
        var answer = Choose(exchange.Request);
        Received.Enqueue((exchange.Request, answer));
        switch (answer)
        {
            case Misbehaviour.CloseAtOnce:
                await exchange.ResetAsync();
                return;
            case Misbehaviour.Garbage:
                await exchange.SendRawAsync("\u0016\u0003\u0001 not http at all \0\xff\r\n\r\n"u8.ToArray());
                return;
            case Misbehaviour.Slow:
                // Stopping cancels the wait, so a shutdown need not sit out the full delay.
                await Task.Delay(SlowAnswer, exchange.Stopping);
                // The body says 45 where Fine says 30, which lets a test tell whose answer the
                // game took in.
                await exchange.RespondAsync(200, "OK", "{\"adbreak\": 45}", PlainText);
                return;
            case Misbehaviour.HttpError:
                await exchange.RespondAsync(503, "Service Unavailable", "down for maintenance", PlainText);
                return;
            case Misbehaviour.HugeBody:
                var body = new byte[HugeBodyBytes];
                Array.Fill(body, (byte)'x');
                await exchange.RespondAsync(200, "OK", body, PlainText);
                return;
            default:
                await exchange.RespondAsync(200, "OK", "{\"adbreak\": 30}", PlainText);
                return;
        }
    }

    public void Dispose() => server.Dispose();
}
