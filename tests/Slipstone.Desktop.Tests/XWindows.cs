using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Slipstone.Desktop.Tests;

/// <summary>
/// A second client of the X display, acting on the host's window from outside as a window manager or a player
/// dragging its border would.
/// </summary>
internal sealed unsafe class XWindows : IDisposable
{
    private const string X11 = "libX11.so.6";
    private readonly nint display;

    public XWindows()
    {
        display = XOpenDisplay(null);
        if (display == 0) throw new InvalidOperationException($"cannot open the X display {Environment.GetEnvironmentVariable("DISPLAY")}");
        // A window can go between listing and asking, or the host end while it is being resized; Xlib's own
        // handler would end the test run for that, where the test wants to see the host's exit code.
        XSetErrorHandler(&Ignore);
    }

    [UnmanagedCallersOnly]
    private static int Ignore(nint display, nint error) => 0;

    /// <summary>The top-level window that names the process as its owner, waited for up to <paramref name="timeout"/>; 0 if none came.</summary>
    public nint WaitForWindowOf(int processId, TimeSpan timeout)
    {
        var x11 = NativeLibrary.Load(X11);
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            // Found the way the host finds its own window for reading it back.
            nint window = WindowCopy.FindWindow(display, x11, processId);
            if (window != 0) return window;
            Thread.Sleep(50);
        }
        return 0;
    }

    public void Resize(nint window, int width, int height)
    {
        XResizeWindow(display, window, (uint)width, (uint)height);
        XFlush(display);
    }

    public void Dispose() => XCloseDisplay(display);

    [DllImport(X11)] private static extern nint XOpenDisplay(byte* name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern int XResizeWindow(nint display, nint window, uint width, uint height);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(X11)] private static extern nint XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
}
