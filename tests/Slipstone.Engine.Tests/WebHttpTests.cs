/*
 * Checks how HTTP answers, refusals and broken connections turn into a request's result, error
 * text, status code and body. A test hands its server a delegate that writes the answer, sends the
 * request, and then drains the queue on its own thread until the operation is done, as completion
 * is delivered only through that queue. Run does the sending and draining; the last test does both
 * by hand to look at the state in between. What the server received is read after the request has
 * completed.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Slipstone.Engine.Tests;

/// <summary>Web requests over the real HTTP transport against a server on loopback.</summary>
public sealed class WebHttpTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so completions from one test can't turn up in the
    /// queue of another.
    /// </summary>
    private readonly MainThreadQueue queue = new();

    [Fact]
    public void A_post_sends_its_form_and_headers_as_given_and_reads_the_answer()
    {
        using var server = new WebTestServer(x => x.RespondAsync(200, "OK", "{\"ok\":1}", "X-Reply: yes\r\n"));
        var form = new WebForm();
        // These characters have a meaning in form encoding: a plus sign sent as it stands would be
        // decoded as a space, and the value would come back changed.
        form.AddField("dat", "a+b/c==");
        form.AddField("note", "çay & şeker = 1 ?");
        using var request = WebRequest.Post(server.Url("/_a/g/all/"), form);
        request.SetRequestHeader("CF-RAY-EXT-HKN", "token-value");
        request.SetRequestHeader("User-Agent", "Game/1.2/3.4");

        var op = Run(request);

        var received = Assert.Single(server.Received);
        Assert.Equal(("POST", "/_a/g/all/"), (received.Method, received.Path));
        Assert.Equal("application/x-www-form-urlencoded", received.Headers["Content-Type"]);
        Assert.Equal("token-value", received.Headers["CF-RAY-EXT-HKN"]);
        Assert.Equal("Game/1.2/3.4", received.Headers["User-Agent"]);
        // Splits by hand instead of using a form parser, and takes only the part after the first
        // equals sign. That works because an equals sign inside a value must arrive escaped; a raw
        // one would cut the value short and fail the comparison.
        var fields = received.Body.Split('&').Select(p => p.Split('=')).ToDictionary(p => p[0], p => WebUtility.UrlDecode(p[1]));
        Assert.Equal(new Dictionary<string, string> { ["dat"] = "a+b/c==", ["note"] = "çay & şeker = 1 ?" }, fields);

        Assert.True(op.isDone);
        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Null(request.error);
        Assert.Equal(200, request.responseCode);
        Assert.Equal("{\"ok\":1}", request.downloadHandler.text);
        // The server sent X-Reply, so this lookup in lower case also shows that header names are
        // matched without regard to case.
        Assert.Equal("yes", request.GetResponseHeader("x-reply"));
    }

    [Theory]
    [InlineData(404, "Not Found")]
    [InlineData(500, "Internal Server Error")]
    public void An_error_status_is_a_protocol_error_with_the_status_line_and_a_readable_body(int status, string reason)
    {
        using var server = new WebTestServer(x => x.RespondAsync(status, reason, "details here"));
        using var request = WebRequest.Get(server.Url("/conf.php"));

        Run(request);

        Assert.Equal(WebRequestResult.ProtocolError, request.result);
        // The error is the status line itself, and the body stays readable beside it, so a caller
        // can show the server's own explanation.
        Assert.Equal($"HTTP/1.1 {status} {reason}", request.error);
        Assert.Equal(status, request.responseCode);
        Assert.Equal("details here", request.text);
    }

    [Theory]
    [InlineData("POST", 307, "Temporary Redirect")]
    [InlineData("POST", 308, "Permanent Redirect")]
    [InlineData("GET", 302, "Found")]
    [InlineData("GET", 301, "Moved Permanently")]
    public void A_redirect_is_not_followed_and_nothing_reaches_where_it_points(string method, int status, string reason)
    {
        // Stands where the redirect points and would record any request that followed it, so its
        // empty list is the proof that nothing was sent on.
        using var elsewhere = new WebTestServer(x => x.RespondAsync(200, "OK", "caught"));
        using var server = new WebTestServer(x => x.RespondAsync(status, reason, "", $"Location: {elsewhere.Url("/catch")}\r\n"));
        var form = new WebForm();
        form.AddField("dat", "report");
        // A client that followed a 307 or 308 would repeat the POST together with its form, so
        // those two are tried with POST and the older codes with GET.
        using var request = method == "GET" ? WebRequest.Get(server.Url("/conf")) : WebRequest.Post(server.Url("/all"), form);
        request.SetRequestHeader("CF-RAY-EXT-HKN", "token-value");

        Run(request);

        Assert.Single(server.Received);
        Assert.Empty(elsewhere.Received);
        Assert.Equal(WebRequestResult.ProtocolError, request.result);
        Assert.Equal(status, request.responseCode);
        Assert.Equal($"HTTP/1.1 {status} {reason} (redirects are not followed)", request.error);
    }

    /// <summary>
    /// Each case pairs a label, used only in the failure message, with the answer the server gives.
    /// Two of them promise more than they send: 9 bytes of 100 before a reset, and 10 bytes of 50
    /// before a normal close. Both must count as broken, not as short bodies.
    /// </summary>
    public static TheoryData<string, Func<WebTestExchange, Task>> Breakages => new()
    {
        { "reset before answering", x => x.ResetAsync() },
        { "reset inside the body", x => x.ResetAsync("HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\nonly part") },
        { "closed before the body ends", x => x.SendRawAsync("HTTP/1.1 200 OK\r\nContent-Length: 50\r\n\r\nten bytes.") },
        { "not HTTP at all", x => x.SendRawAsync("hello there\r\n\r\n") },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_connection_that_breaks_is_a_connection_error(string how, Func<WebTestExchange, Task> answer)
    {
        using var server = new WebTestServer(answer);
        using var request = WebRequest.Get(server.Url("/"));

        Run(request);

        // In two of the cases a status of 200 has already been sent when the connection ends, and
        // the result must still be a connection error.
        Assert.True(request.result == WebRequestResult.ConnectionError, $"{how}: {request.result} {request.error}");
        Assert.False(string.IsNullOrEmpty(request.error));
    }

    [Fact]
    public void A_closed_port_is_a_connection_error_with_no_status()
    {
        // Port 0 lets the system pick a free port. The listener is stopped again straight away,
        // which leaves a port number where nobody answers.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var request = WebRequest.Get($"http://127.0.0.1:{port}/");

        Run(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.StartsWith("Cannot connect to destination host", request.error);
        // Zero stands for no status at all, as no answer came.
        Assert.Equal(0, request.responseCode);
    }

    /// <summary>
    /// The first case is exactly at the limit and must pass; one byte more must fail. The failure
    /// is tried with the length announced in the headers and without it, where the size shows only
    /// as the body is read.
    /// </summary>
    [Theory]
    [InlineData(HttpWebTransport.DefaultMaxBodyBytes, true, WebRequestResult.Success)]
    [InlineData(HttpWebTransport.DefaultMaxBodyBytes + 1, true, WebRequestResult.DataProcessingError)]
    [InlineData(HttpWebTransport.DefaultMaxBodyBytes + 1, false, WebRequestResult.DataProcessingError)]
    public void A_body_over_the_limit_is_a_data_processing_error(int size, bool announced, WebRequestResult expected)
    {
        var body = new byte[size];
        Array.Fill(body, (byte)'a');
        using var server = new WebTestServer(x => announced ? x.RespondAsync(200, "OK", body) : x.RespondUntilCloseAsync(body));
        using var request = WebRequest.Get(server.Url("/big"));

        Run(request);

        Assert.Equal(expected, request.result);
        Assert.Equal(200, request.responseCode);
        // Holds for the failures too: whatever part of the body was kept is no longer than the
        // limit, and the status of 200 is still reported.
        Assert.True(request.downloadHandler.data.Length <= HttpWebTransport.DefaultMaxBodyBytes);
        if (expected == WebRequestResult.DataProcessingError) Assert.Contains("limit", request.error);
    }

    [Fact]
    public void A_server_slower_than_the_timeout_is_a_connection_error_at_the_timeout()
    {
        using var server = new WebTestServer(async x =>
        {
            // The delay takes the server's Stopping token, so it can end before the four seconds
            // are over.
            await Task.Delay(TimeSpan.FromSeconds(4), x.Stopping);
            await x.RespondAsync(200, "OK", "late");
        });
        using var request = WebRequest.Get(server.Url("/slow"));
        request.timeout = 1;

        var clock = Stopwatch.StartNew();
        Run(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("Request timeout", request.error);
        // The lower bound shows that the request did wait for its timeout of 1 s, and the upper
        // one stays below the server's 4 s, so a late answer can't be what ended it.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, 3.5);
    }

    [Fact]
    public void Completion_waits_for_the_game_thread_to_drain_the_queue()
    {
        using var server = new WebTestServer(x => x.RespondAsync(200, "OK", "body"));
        using var request = WebRequest.Get(server.Url("/"));
        // Sent directly, because Run would drain the queue and hide the state this test is about.
        var op = request.SendWebRequest(HttpWebTransport.Shared, queue);
        int calls = 0;
        int? callingThread = null;
        op.completed += o => { calls++; callingThread = Environment.CurrentManagedThreadId; };

        // Only watches the count and drains nothing, so the completion is known to be waiting when
        // the next lines find the operation still unfinished.
        Assert.True(SpinWait.SpinUntil(() => queue.Count > 0, TimeSpan.FromSeconds(10)));
        Assert.Equal((false, 0, WebRequestResult.InProgress), (op.isDone, calls, request.result));
        Assert.True(op.keepWaiting);

        queue.Drain();

        Assert.Equal((true, 1, WebRequestResult.Success), (op.isDone, calls, request.result));
        // The handler ran on the thread that drained the queue, not on the one that did the
        // network work.
        Assert.Equal(Environment.CurrentManagedThreadId, callingThread);
        Assert.False(op.keepWaiting);
    }

    /// <summary>
    /// Sends over the shared transport and drains on the calling thread until the operation is
    /// done, so handlers run there as well. The wait fails the test after its default of 15 s
    /// instead of hanging.
    /// </summary>
    private WebRequestAsyncOperation Run(WebRequest request)
    {
        var op = request.SendWebRequest(HttpWebTransport.Shared, queue);
        WebTestWait.UntilDone(queue, op);
        return op;
    }
}
