using System.Net.Sockets;
using System.Text;

namespace Slipstone.Testing;

/// <summary>One request on its connection, and the ways a test server can answer it.</summary>
public sealed class WebTestExchange(TcpClient client, Stream stream, WebTestRequest request, CancellationToken stopping)
{
    public WebTestRequest Request => request;

    public CancellationToken Stopping => stopping;

    public Task RespondAsync(int status, string reason, string body, string extraHeaders = "") =>
        RespondAsync(status, reason, Encoding.UTF8.GetBytes(body), extraHeaders);

    public async Task RespondAsync(int status, string reason, byte[] body, string extraHeaders = "")
    {
        await WriteAsync($"HTTP/1.1 {status} {reason}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n{extraHeaders}\r\n");
        await stream.WriteAsync(body, stopping);
    }

    /// <summary>A body with no length, ended by closing the connection, as old servers send it.</summary>
    public async Task RespondUntilCloseAsync(byte[] body)
    {
        await WriteAsync("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(body, stopping);
    }

    /// <summary>Sends a TCP reset instead of a clean close, after an optional start of an answer.</summary>
    public async Task ResetAsync(string partialAnswer = "")
    {
        if (partialAnswer.Length > 0) await WriteAsync(partialAnswer);
        client.Client.LingerState = new LingerOption(true, 0);
        client.Client.Close();
    }

    /// <summary>Writes these bytes as the whole answer, then closes cleanly, whatever they promised.</summary>
    public Task SendRawAsync(string answer) => SendRawAsync(Encoding.ASCII.GetBytes(answer));

    public async Task SendRawAsync(byte[] answer)
    {
        await stream.WriteAsync(answer, stopping);
        await stream.FlushAsync(stopping);
    }

    private Task WriteAsync(string text) => SendRawAsync(Encoding.ASCII.GetBytes(text));
}
