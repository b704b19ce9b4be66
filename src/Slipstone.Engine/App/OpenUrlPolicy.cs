namespace Slipstone.Engine;

/// <summary>
/// Which addresses may leave the game. Anything else (file:, custom schemes, relative paths) could make
/// the desktop run a program or open a local file, so it is refused.
/// </summary>
internal static class OpenUrlPolicy
{
    /// <summary>The normalised address to hand over, or null when it is refused.</summary>
    public static string? Accept(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        return uri.Scheme switch
        {
            "http" or "https" when uri.Host.Length > 0 => uri.AbsoluteUri,
            "mailto" when uri.AbsoluteUri.Length > "mailto:".Length => uri.AbsoluteUri,
            _ => null,
        };
    }

    public static string Refusal(string? url) =>
        $"Refused to open \"{url}\": only absolute http, https and mailto addresses are opened.";
}
