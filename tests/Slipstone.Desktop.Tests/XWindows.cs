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
        var until = DateTime.UtcNow + timeout;
        nint atom;
        fixed (byte* name = "_NET_WM_PID\0"u8) atom = XInternAtom(display, name, 0);
        while (DateTime.UtcNow < until)
        {
            nint root = XDefaultRootWindow(display), rootReturn, parentReturn;
            nint* children;
            uint count;
            if (XQueryTree(display, root, &rootReturn, &parentReturn, &children, &count) != 0 && children != null)
            {
                try
                {
                    for (uint i = 0; i < count; i++)
                    {
                        nint type;
                        int format;
                        nuint items, after;
                        byte* value;
                        if (XGetWindowProperty(display, children[i], atom, 0, 1, 0, 6, &type, &format, &items, &after, &value) != 0 || value == null) continue;
                        bool ours = format == 32 && items == 1 && *(nint*)value == processId;
                        XFree(value);
                        if (ours) return children[i];
                    }
                }
                finally { XFree(children); }
            }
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
    [DllImport(X11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern nint XInternAtom(nint display, byte* name, int onlyIfExists);
    [DllImport(X11)] private static extern int XQueryTree(nint display, nint window, nint* root, nint* parent, nint** children, uint* count);
    [DllImport(X11)]
    private static extern int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint type,
        nint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** value);
    [DllImport(X11)] private static extern int XFree(void* data);
    [DllImport(X11)] private static extern int XResizeWindow(nint display, nint window, uint width, uint height);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(X11)] private static extern nint XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
}
