/*
 * Pairs a request predicate with the answer ScriptedWebTransport gives when it matches. The
 * transport's When registers the rule before returning it, so a test configures a rule that is
 * already live. Respond, FailConnection and FailDataProcessing each replace the whole answer,
 * while After changes only the delay, so it can be chained in either order.
 */
using System.Text;

namespace Slipstone.Engine;

/// <summary>How a <see cref="ScriptedWebTransport"/> answers the requests one rule matches.</summary>
public sealed class ScriptedWebAnswer
{
    /// <summary>
    /// A rule that is never configured answers 200 with an empty body.
    /// </summary>
    private WebTransportResponse response = WebTransportResponse.Http(200, "OK", []);

    internal ScriptedWebAnswer(Func<WebTransportRequest, bool> matches) => Matches = matches;

    internal Func<WebTransportRequest, bool> Matches { get; }

    /// <summary>
    /// Read once the delay has passed, so an answer replaced during the wait is the one delivered.
    /// </summary>
    internal WebTransportResponse Response => response;

    internal TimeSpan Delay { get; private set; }

    public ScriptedWebAnswer Respond(long statusCode, string body, string? reasonPhrase = null)
    {
        response = WebTransportResponse.Http(statusCode, reasonPhrase ?? ReasonFor(statusCode), Encoding.UTF8.GetBytes(body));
        return this;
    }

    public ScriptedWebAnswer FailConnection(string message = "Cannot connect to destination host")
    {
        response = WebTransportResponse.ConnectionFailed(message);
        return this;
    }

    public ScriptedWebAnswer FailDataProcessing(string message, long statusCode = 200, string partialBody = "")
    {
        response = WebTransportResponse.DataProcessingFailed(message, statusCode, Encoding.UTF8.GetBytes(partialBody));
        return this;
    }

    /// <summary>Answers only after this much real time; a request whose timeout is shorter fails with "Request timeout".</summary>
    public ScriptedWebAnswer After(TimeSpan delay)
    {
        // Zero is accepted and keeps the answer synchronous.
        ArgumentOutOfRangeException.ThrowIfLessThan(delay, TimeSpan.Zero);
        Delay = delay;
        return this;
    }

    /// <summary>
    /// An unlisted status gets an empty reason, so 418 makes WebRequest.error "HTTP/1.1 418" once
    /// trimmed.
    /// </summary>
    private static string ReasonFor(long statusCode) => statusCode switch
    {
        200 => "OK",
        201 => "Created",
        204 => "No Content",
        400 => "Bad Request",
        401 => "Unauthorized",
        403 => "Forbidden",
        404 => "Not Found",
        429 => "Too Many Requests",
        500 => "Internal Server Error",
        502 => "Bad Gateway",
        503 => "Service Unavailable",
        _ => "",
    };
}
