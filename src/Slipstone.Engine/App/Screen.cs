namespace Slipstone.Engine;

/// <summary>
/// The window as the game sees it. The host owns the window: it reports whether it fills the screen, and takes the
/// game's wish to change that once a frame, so a switch in the game and the host's own key agree.
/// </summary>
public static class Screen
{
    private static bool shownFull;
    private static bool? wanted;

    static Screen() => World.Created += _ =>
    {
        shownFull = false;
        wanted = null;
    };

    /// <summary>True while the window fills the screen, or once the game has asked for that and the host not yet answered.</summary>
    public static bool fullScreen
    {
        get => wanted ?? shownFull;
        set => wanted = value;
    }

    /// <summary>The host: the game's last wish since the previous call, if it made one.</summary>
    public static bool? TakeFullScreenRequest()
    {
        var request = wanted;
        wanted = null;
        return request;
    }

    /// <summary>The host: what the window is now.</summary>
    public static void ReportFullScreen(bool full) => shownFull = full;
}
