namespace Slipstone.Engine;

/// <summary>
/// What a transport is asked to send: a snapshot taken when the request is sent, so later changes to the
/// request object cannot race with the background send. A zero <see cref="Timeout"/> means the transport's own default.
/// </summary>
public sealed record WebTransportRequest(
    string Method,
    string Url,
    IReadOnlyList<KeyValuePair<string, string>> Headers,
    IReadOnlyList<KeyValuePair<string, string>>? FormFields,
    TimeSpan Timeout)
{
    public string? Header(string name) =>
        Headers.LastOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    public string? Field(string name) =>
        FormFields?.FirstOrDefault(f => f.Key == name).Value;
}
