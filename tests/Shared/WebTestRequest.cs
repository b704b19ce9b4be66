/*
 * Parses one HTTP request off a connection: ReadAsync takes the head up to its blank line, then
 * exactly as many body bytes as Content-Length gives, or none without that header.
 */
using System.Text;

namespace Slipstone.Testing;

/// <summary>A request as the test server received it.</summary>
public sealed record WebTestRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body)
{
    public static async Task<WebTestRequest> ReadAsync(Stream stream, CancellationToken token)
    {
        // Read one byte at a time, because a larger read could swallow the start of the body,
        // which comes from the same stream below.
        var head = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one, token) == 0) throw new IOException("connection closed mid-request");
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        // Splitting at the first colon only keeps a value such as "localhost:80" whole.
        var headers = lines.Skip(1).Select(l => l.Split(':', 2)).ToDictionary(p => p[0].Trim(), p => p[1].Trim(), StringComparer.OrdinalIgnoreCase);
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length) : 0];
        await stream.ReadExactlyAsync(body, token);
        return new(start[0], start[1], headers, Encoding.UTF8.GetString(body));
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';
}
