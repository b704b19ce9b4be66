using System.Globalization;

namespace Slipstone.Engine;

/// <summary>
/// One HTTP request in the style game code expects: build it, <see cref="SendWebRequest"/>, wait on the
/// operation, then read <see cref="result"/>, <see cref="error"/>, <see cref="responseCode"/> and the body.
/// The send runs in the background; the fields change and <c>completed</c> fires only on the game thread,
/// when the world drains <see cref="Dispatcher"/>.
/// </summary>
public sealed class WebRequest : IDisposable
{
    // Null until a request is sent or a transport is set: the framework's HTTP stack (a few megabytes resident) is
    // loaded only by a game that talks to a server, not by every world that merely hands this class its queue.
    private static IWebTransport? transport;
    private static MainThreadQueue dispatcher = new();

    private readonly List<KeyValuePair<string, string>> requestHeaders = [];
    private readonly IReadOnlyList<KeyValuePair<string, string>>? formFields;
    private readonly CancellationTokenSource abort = new();
    private IReadOnlyDictionary<string, string> responseHeaders = new Dictionary<string, string>();
    private WebRequestAsyncOperation? operation;

    private WebRequest(string url, string method, IReadOnlyList<KeyValuePair<string, string>>? formFields)
    {
        ArgumentNullException.ThrowIfNull(url);
        this.url = url;
        this.method = method;
        this.formFields = formFields;
    }

    /// <summary>Where requests are sent; the world sets it, tests set a scripted one.</summary>
    public static IWebTransport Transport
    {
        get => Volatile.Read(ref transport) ?? Interlocked.CompareExchange(ref transport, HttpWebTransport.Shared, null) ?? HttpWebTransport.Shared;
        set => Volatile.Write(ref transport, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The game-thread queue that completions are posted to; the world drains it once per frame.</summary>
    public static MainThreadQueue Dispatcher
    {
        get => Volatile.Read(ref dispatcher);
        set => Volatile.Write(ref dispatcher, value ?? throw new ArgumentNullException(nameof(value)));
    }

    public static WebRequest Get(string url) => new(url, "GET", null);

    public static WebRequest Post(string url, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return new(url, "POST", form.Fields.ToArray());
    }

    public string url { get; }

    public string method { get; }

    /// <summary>Seconds before the request gives up with a connection error; 0 leaves it to the transport's default.</summary>
    public int timeout { get; set; }

    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>Null on success; otherwise the status line ("HTTP/1.1 404 Not Found") or what went wrong.</summary>
    public string? error { get; private set; }

    /// <summary>The HTTP status, or 0 when no answer came.</summary>
    public long responseCode { get; private set; }

    public DownloadHandler downloadHandler { get; private set; } = new([]);

    public string text => downloadHandler.text;

    public bool isDone => operation?.isDone ?? false;

    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (operation != null) throw new InvalidOperationException("Headers cannot change once the request is sent.");
        requestHeaders.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        requestHeaders.Add(new(name, value ?? ""));
    }

    public string? GetRequestHeader(string name) =>
        requestHeaders.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    public string? GetResponseHeader(string name) => responseHeaders.GetValueOrDefault(name);

    public WebRequestAsyncOperation SendWebRequest() => SendWebRequest(Transport, Dispatcher);

    /// <summary>Stops waiting for the answer; the request completes (on the game thread) as a connection error.</summary>
    public void Abort() => abort.Cancel();

    public void Dispose() => Abort();

    internal WebRequestAsyncOperation SendWebRequest(IWebTransport via, MainThreadQueue queue)
    {
        if (operation != null) throw new InvalidOperationException("A request can be sent only once.");
        var op = operation = new WebRequestAsyncOperation(this);
        var snapshot = new WebTransportRequest(method, url, requestHeaders.ToArray(), formFields,
            TimeSpan.FromSeconds(Math.Max(0, timeout)));
        Task<WebTransportResponse> sending;
        try { sending = via.SendAsync(snapshot, abort.Token); }
        catch (Exception e) { sending = Task.FromException<WebTransportResponse>(e); }
        // Synchronous continuation: an answer that is already there is queued before this method returns.
        sending.ContinueWith(t => queue.Post(() => Finish(t, op)), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return op;
    }

    private void Finish(Task<WebTransportResponse> sent, WebRequestAsyncOperation op)
    {
        if (sent.IsCompletedSuccessfully) Apply(sent.Result);
        else if (abort.IsCancellationRequested) Apply(WebTransportResponse.ConnectionFailed("Request aborted"));
        else Apply(WebTransportResponse.ConnectionFailed(sent.Exception?.GetBaseException().Message ?? "Request failed"));
        op.Complete();
    }

    private void Apply(WebTransportResponse response)
    {
        responseCode = response.StatusCode;
        downloadHandler = new DownloadHandler(response.Body);
        responseHeaders = response.Headers;
        if (response.Failure is { } failure)
        {
            result = failure;
            error = response.FailureMessage;
        }
        else if (response.StatusCode >= 400)
        {
            result = WebRequestResult.ProtocolError;
            error = StatusLine(response);
        }
        else if (response.StatusCode >= 300)
        {
            // Redirects are never followed, so one is a failed request like any other error status.
            result = WebRequestResult.ProtocolError;
            error = StatusLine(response) + " (redirects are not followed)";
        }
        else
        {
            result = WebRequestResult.Success;
            error = null;
        }
    }

    private static string StatusLine(WebTransportResponse response) =>
        string.Create(CultureInfo.InvariantCulture, $"HTTP/{response.HttpVersion} {response.StatusCode} {response.ReasonPhrase}").TrimEnd();
}
