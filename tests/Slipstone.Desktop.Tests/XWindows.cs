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
            nint window = FindWindow(display, x11, processId);
            if (window != 0) return window;
            Thread.Sleep(50);
        }
        return 0;
    }

    /// <summary>
    /// The top-level window that names <paramref name="processId"/> as its owner (GLFW sets _NET_WM_PID), looked
    /// for among the root's children and, under a window manager that frames windows, their children.
    /// </summary>
    /// <param name="x11">Xlib, loaded; <paramref name="display"/> is a connection of its own.</param>
    private static nint FindWindow(nint display, nint x11, int processId)
    {
        if (!NativeLibrary.TryGetExport(x11, "XDefaultRootWindow", out var rootOf)
            || !NativeLibrary.TryGetExport(x11, "XInternAtom", out var internAtom)
            || !NativeLibrary.TryGetExport(x11, "XQueryTree", out var queryTree)
            || !NativeLibrary.TryGetExport(x11, "XGetWindowProperty", out var getProperty)
            || !NativeLibrary.TryGetExport(x11, "XFree", out var free))
            return 0;
        var xFree = (delegate* unmanaged<void*, int>)free;
        nint root = ((delegate* unmanaged<nint, nint>)rootOf)(display);
        nint pidAtom;
        fixed (byte* name = "_NET_WM_PID\0"u8) pidAtom = ((delegate* unmanaged<nint, byte*, int, nint>)internAtom)(display, name, 1);
        if (root == 0 || pidAtom == 0) return 0;

        nint Search(nint parent, int depth)
        {
            nint rootReturn, parentReturn;
            nint* children;
            uint count;
            if (((delegate* unmanaged<nint, nint, nint*, nint*, nint**, uint*, int>)queryTree)(display, parent, &rootReturn, &parentReturn, &children, &count) == 0) return 0;
            try
            {
                for (uint i = 0; i < count; i++)
                {
                    nint type;
                    int format;
                    nuint items, after;
                    byte* value;
                    const nint Cardinal = 6;
                    if (((delegate* unmanaged<nint, nint, nint, nint, nint, int, nint, nint*, int*, nuint*, nuint*, byte**, int>)getProperty)(
                            display, children[i], pidAtom, 0, 1, 0, Cardinal, &type, &format, &items, &after, &value) == 0 && value != null)
                    {
                        // Xlib hands 32-bit items over as longs.
                        bool ours = format == 32 && items == 1 && *(nint*)value == processId;
                        xFree(value);
                        if (ours) return children[i];
                    }
                }
                if (depth > 1)
                    for (uint i = 0; i < count; i++)
                        if (Search(children[i], depth - 1) is var found and not 0) return found;
                return 0;
            }
            finally
            {
                if (children != null) xFree(children);
            }
        }

        return Search(root, 2);
    }

    public void Resize(nint window, int width, int height)
    {
        XResizeWindow(display, window, (uint)width, (uint)height);
        XFlush(display);
    }

    /// <summary>The first picture of the window's _NET_WM_ICON (its size and its pixels as ARGB), or null while it has none.</summary>
    public (int Width, int Height, uint[] Argb)? Icon(nint window)
    {
        nint atom;
        fixed (byte* name = "_NET_WM_ICON\0"u8) atom = XInternAtom(display, name, 1);
        const nint Cardinal = 6;
        if (atom == 0 || XGetWindowProperty(display, window, atom, 0, 1 << 20, 0, Cardinal, out _, out int format, out nuint items, out _, out byte* value) != 0 || value == null)
            return null;
        try
        {
            // Xlib hands 32-bit items over as longs.
            var longs = new ReadOnlySpan<nint>(value, (int)items);
            if (format != 32 || longs.Length < 2) return null;
            int width = (int)longs[0], height = (int)longs[1];
            if (longs.Length < 2 + width * height) return null;
            var argb = new uint[width * height];
            for (int i = 0; i < argb.Length; i++) argb[i] = (uint)longs[2 + i];
            return (width, height, argb);
        }
        finally
        {
            XFree(value);
        }
    }

    public void Dispose() => XCloseDisplay(display);

    [DllImport(X11)] private static extern nint XInternAtom(nint display, byte* name, int onlyIfExists);
    [DllImport(X11)]
    private static extern int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint type,
        out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* value);
    [DllImport(X11)] private static extern int XFree(void* data);

    [DllImport(X11)] private static extern nint XOpenDisplay(byte* name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern int XResizeWindow(nint display, nint window, uint width, uint height);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(X11)] private static extern nint XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
}
