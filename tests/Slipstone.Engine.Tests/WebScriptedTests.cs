/*
 * Checks requests without a network, against a transport that answers from rules set by URL and
 * records what it was sent. A test sets its rules first, then sends. Results still travel through
 * the queue, so it must be drained, directly or through Complete, before they are read; the
 * recorded requests can be read as soon as send returns.
 */
namespace Slipstone.Engine.Tests;

public sealed class WebScriptedTests
{
    /// <summary>
    /// Queue and transport are new for each test, as xUnit creates an instance per test, so rules
    /// and recorded requests don't carry over.
    /// </summary>
    private readonly MainThreadQueue queue = new();
    private readonly ScriptedWebTransport transport = new();

    [Fact]
    public void Requests_are_recorded_with_method_url_headers_and_form_fields_in_order()
    {
        transport.WhenUrlStartsWith("https://backend.test/").Respond(200, "{}");
        var form = new WebForm();
        form.AddField("dat", "payload");
        form.AddField("n", 3);
        var post = WebRequest.Post("https://backend.test/all/", form);
        post.SetRequestHeader("A", "1");
        post.SetRequestHeader("B", "2");
        // Header names are compared without case, so this replaces "A". The new entry takes its
        // place at the end with its own spelling, which is why B comes first in the list expected
        // below.
        post.SetRequestHeader("a", "3");
        post.timeout = 5;

        post.SendWebRequest(transport, queue);
        WebRequest.Get("https://backend.test/conf").SendWebRequest(transport, queue);

        var sent = transport.Requests;
        Assert.Equal([("POST", "https://backend.test/all/"), ("GET", "https://backend.test/conf")], sent.Select(r => (r.Method, r.Url)));
        Assert.Equal([new("B", "2"), new("a", "3")], sent[0].Headers);
        // The number 3 was added as an integer and is recorded as text.
        Assert.Equal([new("dat", "payload"), new("n", "3")], sent[0].FormFields!);
        Assert.Equal(TimeSpan.FromSeconds(5), sent[0].Timeout);
        // A request without a form has null here, not an empty list.
        Assert.Null(sent[1].FormFields);
    }

    [Fact]
    public void An_immediate_answer_is_waiting_in_the_queue_when_send_returns()
    {
        transport.WhenUrl("https://x.test/").Respond(503, "busy");
        var request = WebRequest.Get("https://x.test/");

        var op = request.SendWebRequest(transport, queue);

        // Even an answer given at once is only queued: the operation stays unfinished until the
        // drain.
        Assert.Equal((1, false), (queue.Count, op.isDone));
        queue.Drain();
        // The rule gave only the number 503, and the reason phrase in the error was filled in from
        // it.
        Assert.Equal((WebRequestResult.ProtocolError, "HTTP/1.1 503 Service Unavailable", "busy"), (request.result, request.error, request.text));
    }

    [Fact]
    public void The_latest_matching_rule_answers_and_an_unmatched_request_fails_naming_itself()
    {
        // Both rules match the special address, so the order in which they are added matters: the
        // later, narrower one wins there, and this one still serves the rest.
        transport.WhenUrlStartsWith("https://x.test/").Respond(200, "general");
        transport.WhenUrl("https://x.test/special").FailConnection("down");

        var special = Complete(WebRequest.Get("https://x.test/special"));
        var other = Complete(WebRequest.Get("https://x.test/other"));
        var stray = Complete(WebRequest.Get("https://elsewhere.test/"));

        Assert.Equal((WebRequestResult.ConnectionError, "down", 0L), (special.result, special.error, special.responseCode));
        Assert.Equal((WebRequestResult.Success, "general"), (other.result, other.text));
        Assert.Equal(WebRequestResult.ConnectionError, stray.result);
        Assert.Contains("GET https://elsewhere.test/", stray.error);
    }

    [Fact]
    public void A_data_processing_failure_keeps_its_status_and_partial_body()
    {
        // Unlike a failed connection, which reports status 0, this failure happens after an answer
        // has begun, so the status and the part already read must survive.
        transport.WhenUrl("https://x.test/").FailDataProcessing("too big", 200, "partial");

        var request = Complete(WebRequest.Get("https://x.test/"));

        Assert.Equal((WebRequestResult.DataProcessingError, "too big", 200L, "partial"),
            (request.result, request.error, request.responseCode, request.text));
    }

    [Fact]
    public void A_delayed_answer_beyond_the_timeout_times_out_and_an_aborted_one_reports_the_abort()
    {
        // The answer is 30 s away, but the waits below give up after 5 s, so the test passes only
        // if the timeout and the abort end the requests early.
        transport.WhenUrl("https://x.test/slow").Respond(200, "late").After(TimeSpan.FromSeconds(30));
        var timed = WebRequest.Get("https://x.test/slow");
        timed.timeout = 1;
        var aborted = WebRequest.Get("https://x.test/slow");

        var timedOp = timed.SendWebRequest(transport, queue);
        var abortedOp = aborted.SendWebRequest(transport, queue);
        // Disposing of a request in flight aborts it. Its operation still completes through the
        // queue, so code waiting for it is not left hanging.
        aborted.Dispose();
        WebTestWait.UntilDone(queue, abortedOp, seconds: 5);
        WebTestWait.UntilDone(queue, timedOp, seconds: 5);

        Assert.Equal((WebRequestResult.ConnectionError, "Request timeout"), (timed.result, timed.error));
        Assert.Equal((WebRequestResult.ConnectionError, "Request aborted"), (aborted.result, aborted.error));
    }

    [Fact]
    public void A_request_is_sent_once_and_its_headers_are_fixed_once_sent()
    {
        transport.WhenUrl("https://x.test/").Respond(200, "");
        var request = WebRequest.Get("https://x.test/");
        // The queue is not drained, so the request is still in progress below: it is sending that
        // locks it, not completion.
        request.SendWebRequest(transport, queue);

        Assert.Throws<InvalidOperationException>(() => request.SendWebRequest(transport, queue));
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("A", "1"));
        Assert.Single(transport.Requests);
    }

    /// <summary>
    /// Sends and drains to the end, then returns the request so that its result can be read at
    /// once.
    /// </summary>
    private WebRequest Complete(WebRequest request)
    {
        WebTestWait.UntilDone(queue, request.SendWebRequest(transport, queue));
        return request;
    }
}
