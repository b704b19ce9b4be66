/*
 * Pairs failure codes with texts, which LocalAdNetwork.ErrorFor combines into the AdErrorInfo
 * passed to load and display failure events.
 */
namespace Slipstone.Platform;

/// <summary>The mediation SDK's error codes, which the local ad network uses for the failures it can be told to produce.</summary>
public static class LocalAdErrors
{
    /// <summary>
    /// Used when filling is off and no code is forced; ErrorFor then reports the mediated network's
    /// code as 0 with an empty message.
    /// </summary>
    public const int NoFill = 204;
    public const int DontKeepActivitiesEnabled = -5602;
    public const int AdLoadFailed = -5001;
    public const int NoNetwork = -1009;
    public const int NetworkTimeout = -1001;
    public const int NetworkError = -1000;
    public const int NotReady = -24;
    public const int AlreadyShowing = -23;
    public const int Unspecified = -1;

    /// <summary>
    /// A forced code comes from the settings and may be unlisted, so 7 yields "Error 7" instead of
    /// an exception.
    /// </summary>
    public static string MessageFor(int code) => code switch
    {
        NoFill => "No fill",
        DontKeepActivitiesEnabled => "Don't Keep Activities is enabled on this device",
        AdLoadFailed => "The ad failed to load",
        NoNetwork => "No network connection",
        NetworkTimeout => "The network request timed out",
        NetworkError => "A network error occurred",
        NotReady => "The full-screen ad is not ready",
        AlreadyShowing => "A full-screen ad is already showing",
        Unspecified => "Unspecified error",
        _ => $"Error {code}",
    };
}
