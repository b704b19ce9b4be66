using System.Runtime.InteropServices;

namespace Slipstone.Desktop;

/// <summary>
/// Looks for an X display before the window is asked for. raylib's Linux build talks to X11 only, and when it
/// cannot reach a display it crashes the process instead of reporting the failure, so the host asks X itself first.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>Why no window can be opened here, or null when it can.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no X display is set (DISPLAY is empty); run under a desktop session or xvfb-run";
        try
        {
            nint connection = XOpenDisplay(null);
            if (connection == 0) return $"the X display {display} cannot be reached";
            _ = XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
