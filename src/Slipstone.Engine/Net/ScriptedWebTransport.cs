namespace Slipstone.Engine;

/// <summary>
/// A transport for tests: answers from rules instead of the network and records every request sent.
/// The rule added last wins, so a test can override a general answer for one address. A request that
/// no rule matches fails as a connection error naming it. An answer without delay completes before
/// SendAsync returns, so its completion is already waiting in the game-thread queue: a test drains
/// the queue once and sees the result, with no race against a background thread.
/// </summary>
public sealed class ScriptedWebTransport : IWebTransport
{
    private readonly object gate = new();
    private readonly List<ScriptedWebAnswer> answers = [];
    private readonly List<WebTransportRequest> requests = [];

    public IReadOnlyList<WebTransportRequest> Requests
    {
        get { lock (gate) return requests.ToArray(); }
    }

    public ScriptedWebAnswer When(Func<WebTransportRequest, bool> matches)
    {
        var answer = new ScriptedWebAnswer(matches);
        lock (gate) answers.Add(answer);
        return answer;
    }

    public ScriptedWebAnswer WhenUrl(string url) => When(r => r.Url == url);

    public ScriptedWebAnswer WhenUrlStartsWith(string prefix) => When(r => r.Url.StartsWith(prefix, StringComparison.Ordinal));

    public Task<WebTransportResponse> SendAsync(WebTransportRequest request, CancellationToken abort)
    {
        ScriptedWebAnswer? answer;
        lock (gate)
        {
            requests.Add(request);
            answer = answers.LastOrDefault(a => a.Matches(request));
        }
        if (answer == null)
            return Task.FromResult(WebTransportResponse.ConnectionFailed($"No scripted answer for {request.Method} {request.Url}"));
        if (answer.Delay == TimeSpan.Zero) return Task.FromResult(answer.Response);
        return AnswerLaterAsync(answer, request.Timeout, abort);
    }

    private static async Task<WebTransportResponse> AnswerLaterAsync(ScriptedWebAnswer answer, TimeSpan timeout, CancellationToken abort)
    {
        if (timeout > TimeSpan.Zero && timeout < answer.Delay)
        {
            await Task.Delay(timeout, abort).ConfigureAwait(false);
            return WebTransportResponse.ConnectionFailed("Request timeout");
        }
        await Task.Delay(answer.Delay, abort).ConfigureAwait(false);
        return answer.Response;
    }
}
