namespace Slipstone.Engine;

/// <summary>
/// What a transport got back: either an HTTP answer (any status) or a failure to get or take in one.
/// A failure that still came with a status and part of a body keeps them.
/// </summary>
public sealed class WebTransportResponse
{
    private static readonly IReadOnlyDictionary<string, string> noHeaders = new Dictionary<string, string>();

    private WebTransportResponse(WebRequestResult? failure, string? failureMessage, long statusCode, string reasonPhrase,
        string httpVersion, byte[] body, IReadOnlyDictionary<string, string> headers)
    {
        Failure = failure;
        FailureMessage = failureMessage;
        StatusCode = statusCode;
        ReasonPhrase = reasonPhrase;
        HttpVersion = httpVersion;
        Body = body;
        Headers = headers;
    }

    /// <summary>Null for an HTTP answer; otherwise <see cref="WebRequestResult.ConnectionError"/> or <see cref="WebRequestResult.DataProcessingError"/>.</summary>
    public WebRequestResult? Failure { get; }

    public string? FailureMessage { get; }

    public long StatusCode { get; }

    public string ReasonPhrase { get; }

    public string HttpVersion { get; }

    public byte[] Body { get; }

    /// <summary>Response headers by name, compared without regard to case.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; }

    public static WebTransportResponse Http(long statusCode, string reasonPhrase, byte[] body,
        IReadOnlyDictionary<string, string>? headers = null, string httpVersion = "1.1") =>
        new(null, null, statusCode, reasonPhrase, httpVersion, body, Normalise(headers));

    public static WebTransportResponse ConnectionFailed(string message) =>
        new(WebRequestResult.ConnectionError, message, 0, "", "1.1", [], noHeaders);

    public static WebTransportResponse DataProcessingFailed(string message, long statusCode, byte[] partialBody,
        IReadOnlyDictionary<string, string>? headers = null) =>
        new(WebRequestResult.DataProcessingError, message, statusCode, "", "1.1", partialBody, Normalise(headers));

    private static IReadOnlyDictionary<string, string> Normalise(IReadOnlyDictionary<string, string>? headers) =>
        headers == null ? noHeaders : new Dictionary<string, string>(headers, StringComparer.OrdinalIgnoreCase);
}
