namespace Slipstone.Engine;

/// <summary>
/// Sends one request and reports what came back. Network failures and timeouts are answers
/// (<see cref="WebTransportResponse.ConnectionFailed"/>), not exceptions; only an abort through
/// <paramref name="abort"/> ends the task as cancelled.
/// </summary>
public interface IWebTransport
{
    Task<WebTransportResponse> SendAsync(WebTransportRequest request, CancellationToken abort);
}
