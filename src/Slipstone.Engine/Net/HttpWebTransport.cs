using System.Net;
using System.Net.Http.Headers;

namespace Slipstone.Engine;

/// <summary>
/// The real network, through one HttpClient shared by every request (one connection pool for the process).
/// Nothing is retried: a game that wants a retry asks for one. Bodies are capped so that a misbehaving
/// server cannot fill the game's memory; a larger body is a data-processing error. No redirect is followed:
/// the address a request is sent to is the one its caller checked, and headers such as an access token never
/// travel on to wherever a server points. A 3xx comes back as the answer it is.
/// </summary>
public sealed class HttpWebTransport : IWebTransport
{
    public const int DefaultMaxBodyBytes = 4 * 1024 * 1024;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    private static readonly HttpClient client = CreateClient();

    public HttpWebTransport(int maxBodyBytes = DefaultMaxBodyBytes, TimeSpan? defaultTimeout = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBodyBytes);
        MaxBodyBytes = maxBodyBytes;
        Timeout = defaultTimeout ?? DefaultTimeout;
    }

    public static HttpWebTransport Shared { get; } = new();

    public int MaxBodyBytes { get; }

    /// <summary>Used when a request gives no timeout of its own.</summary>
    public TimeSpan Timeout { get; }

    // Run on the thread pool from the first line: building the message and starting the connection must
    // not cost the game thread anything.
    public Task<WebTransportResponse> SendAsync(WebTransportRequest request, CancellationToken abort) =>
        Task.Run(() => SendOnPoolAsync(request, abort), CancellationToken.None);

    private async Task<WebTransportResponse> SendOnPoolAsync(WebTransportRequest request, CancellationToken abort)
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            return WebTransportResponse.ConnectionFailed($"Malformed URL: {request.Url}");

        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(abort);
        deadline.CancelAfter(request.Timeout > TimeSpan.Zero ? request.Timeout : Timeout);
        try
        {
            using var message = BuildMessage(request, uri);
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            return await ReadResponseAsync(response, deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!abort.IsCancellationRequested)
        {
            return WebTransportResponse.ConnectionFailed("Request timeout");
        }
        catch (HttpRequestException e)
        {
            return WebTransportResponse.ConnectionFailed(Describe(e));
        }
        catch (IOException e)
        {
            return WebTransportResponse.ConnectionFailed($"Connection broke while reading the response ({e.Message})");
        }
    }

    private static HttpRequestMessage BuildMessage(WebTransportRequest request, Uri uri)
    {
        var message = new HttpRequestMessage(new HttpMethod(request.Method), uri);
        if (request.FormFields != null) message.Content = new FormUrlEncodedContent(request.FormFields);
        foreach (var (name, value) in request.Headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            message.Content ??= new ByteArrayContent([]);
            message.Content.Headers.Remove(name);
            if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase)
                && MediaTypeHeaderValue.TryParse(value, out var type))
                message.Content.Headers.ContentType = type;
            else
                message.Content.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    private async Task<WebTransportResponse> ReadResponseAsync(HttpResponseMessage response, CancellationToken token)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.Concat(response.Content.Headers)) headers[name] = string.Join(", ", values);
        long status = (long)response.StatusCode;

        if (response.Content.Headers.ContentLength > MaxBodyBytes)
            return WebTransportResponse.DataProcessingFailed(TooLarge(), status, [], headers);

        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var body = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            int room = MaxBodyBytes - (int)body.Length;
            if (read > room)
            {
                body.Write(buffer, 0, room);
                return WebTransportResponse.DataProcessingFailed(TooLarge(), status, body.ToArray(), headers);
            }
            body.Write(buffer, 0, read);
        }
        return WebTransportResponse.Http(status, response.ReasonPhrase ?? "", body.ToArray(), headers,
            $"{response.Version.Major}.{response.Version.Minor}");
    }

    private string TooLarge() => $"Response body is larger than the limit of {MaxBodyBytes} bytes";

    private static string Describe(HttpRequestException e)
    {
        string summary = e.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => "Cannot resolve destination host",
            HttpRequestError.ConnectionError => "Cannot connect to destination host",
            HttpRequestError.SecureConnectionError => "Unable to complete SSL connection",
            HttpRequestError.ResponseEnded => "Connection closed before the response was complete",
            _ => "Connection error",
        };
        string detail = e.InnerException?.Message ?? e.Message;
        return $"{summary} ({detail})";
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(10),
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            AutomaticDecompression = DecompressionMethods.All,
            UseCookies = false,
            AllowAutoRedirect = false,
            ConnectCallback = ConnectOncePerRequest,
        };
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    private static readonly HttpRequestOptionsKey<bool> ConnectedOnce = new("Slipstone.ConnectedOnce");

    /// <summary>
    /// The handler quietly sends a request again, on fresh connections, when a server drops the connection
    /// before answering. A request here opens at most one connection of its own, so a dropped one fails
    /// instead of reaching the server several times. Reusing a pooled connection opens none and is unaffected.
    /// </summary>
    private static async ValueTask<Stream> ConnectOncePerRequest(SocketsHttpConnectionContext context, CancellationToken abort)
    {
        var options = context.InitialRequestMessage.Options;
        if (options.TryGetValue(ConnectedOnce, out _))
            throw new HttpRequestException(HttpRequestError.ConnectionError, "the server closed the connection without answering; the request is not sent again");
        options.Set(ConnectedOnce, true);
        var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, abort).ConfigureAwait(false);
            return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
