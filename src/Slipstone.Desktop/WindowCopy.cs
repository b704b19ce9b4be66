using System.Runtime.InteropServices;

namespace Slipstone.Desktop;

/// <summary>
/// Shows parts of the window's back buffer without swapping it, through GLX_MESA_copy_sub_buffer. Under Mesa's
/// software rasteriser a swap hands the X server every pixel of the window, which costs as much as a frame of
/// game; a copy of the rectangles that changed hands over only those. Since the back buffer is never swapped, it
/// keeps the whole frame from one presentation to the next.
/// </summary>
/// <remarks>
/// Taken only where the rasteriser is software: a GPU swaps in no time, and its driver may tear or wait on
/// a partial copy. Elsewhere (another operating system, a driver without the extension) <see cref="Open"/> finds
/// nothing and frames are swapped as raylib does.
/// </remarks>
internal sealed unsafe class WindowCopy
{
    private const int GlxExtensions = 3, GlxScreen = 0x800C;
    private const int GlRenderer = 0x1F01;

    private const int ZPixmap = 2;

    private readonly nint display, drawable, x11, window;
    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> copySubBuffer;
    private readonly delegate* unmanaged<nint, nint, nint*, int*, int*, uint*, uint*, uint*, uint*, int> getGeometry;

    private WindowCopy(nint display, nint drawable, nint copySubBuffer, nint x11, nint window, nint getGeometry)
    {
        this.display = display;
        this.drawable = drawable;
        this.copySubBuffer = (delegate* unmanaged<nint, nint, int, int, int, int, void>)copySubBuffer;
        this.x11 = x11;
        this.window = window;
        this.getGeometry = (delegate* unmanaged<nint, nint, nint*, int*, int*, uint*, uint*, uint*, uint*, int>)getGeometry;
    }

    /// <summary>
    /// The copy for the window whose context is current, or null where it cannot be had. Asked once the window is
    /// open; the drawable found then is the window's for as long as it lives, resizes included.
    /// </summary>
    public static WindowCopy? Open()
    {
        if (!OperatingSystem.IsLinux() || !IsSoftware(GlDirect.String(GlRenderer))) return null;
        // GLFW loads one of these for its context; asking the same library finds the same display connection.
        if (!NativeLibrary.TryLoad("libGLX.so.0", out var glx) && !NativeLibrary.TryLoad("libGL.so.1", out glx)) return null;
        if (!NativeLibrary.TryGetExport(glx, "glXGetCurrentDisplay", out var getDisplay)
            || !NativeLibrary.TryGetExport(glx, "glXGetCurrentDrawable", out var getDrawable)
            || !NativeLibrary.TryGetExport(glx, "glXGetCurrentContext", out var getContext)
            || !NativeLibrary.TryGetExport(glx, "glXQueryContext", out var queryContext)
            || !NativeLibrary.TryGetExport(glx, "glXQueryExtensionsString", out var queryExtensions)
            || !NativeLibrary.TryGetExport(glx, "glXGetProcAddressARB", out var getProc))
            return null;
        nint display = ((delegate* unmanaged<nint>)getDisplay)();
        nint drawable = ((delegate* unmanaged<nint>)getDrawable)();
        nint context = ((delegate* unmanaged<nint>)getContext)();
        if (display == 0 || drawable == 0 || context == 0) return null;
        int screen = 0;
        if (((delegate* unmanaged<nint, nint, int, int*, int>)queryContext)(display, context, GlxScreen, &screen) != 0) return null;
        string? extensions = Marshal.PtrToStringUTF8(((delegate* unmanaged<nint, int, nint>)queryExtensions)(display, screen));
        if (extensions == null || !extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
        nint copy;
        fixed (byte* name = "glXCopySubBufferMESA\0"u8) copy = ((delegate* unmanaged<byte*, nint>)getProc)(name);
        if (copy == 0) return null;
        // The window's size as the X server has it, which the driver sizes its buffers by, is asked of the X window:
        // the GL drawable is a GLX window of its own, and the X window only its process id names.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(x11, "XGetGeometry", out var getGeometry)
            || !NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out var setErrorHandler)
            || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out var queryExtension))
            return null;
        nint window = FindWindow(display, x11, Environment.ProcessId);
        if (window == 0) return null;
        int major, firstEvent, firstError;
        fixed (byte* name = "MIT-SHM\0"u8)
            shmOpcode = ((delegate* unmanaged<nint, byte*, int*, int*, int*, int>)queryExtension)(display, name, &major, &firstEvent, &firstError) != 0 ? major : -1;
        var setHandler = (delegate* unmanaged<delegate* unmanaged<nint, XErrorEvent*, int>, nint>)setErrorHandler;
        previousHandler = (delegate* unmanaged<nint, XErrorEvent*, int>)setHandler(&OnXError);
        return new WindowCopy(display, drawable, copy, x11, window, getGeometry);
    }

    // A copy that reaches past the driver's buffer (the window shrank between its last look and the copy) is
    // refused by the X server, and Xlib's own handler ends the process on any refusal. That refusal is noted here
    // and the window swapped whole next. So is any error while the window is read back for a screenshot; every
    // other error goes on to the handler that was there before.
    private static int shmOpcode = -1;
    private static delegate* unmanaged<nint, XErrorEvent*, int> previousHandler;
    private static volatile bool copyRefused;
    // XGetImage is synchronous, so its refusal comes while it runs, on this thread.
    private static volatile bool reading, readRefused;
    private const int ShmPutImage = 3;

    [UnmanagedCallersOnly]
    private static int OnXError(nint display, XErrorEvent* error)
    {
        if (shmOpcode >= 0 && error->RequestCode == shmOpcode && error->MinorCode == ShmPutImage)
        {
            copyRefused = true;
            return 0;
        }
        if (reading)
        {
            readRefused = true;
            return 0;
        }
        return previousHandler != null ? previousHandler(display, error) : 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode, RequestCode, MinorCode;
    }

    /// <summary>
    /// Whether the window is <paramref name="width"/> by <paramref name="height"/> on the X server now and no copy
    /// has been refused since the last ask. The game learns of a resize only when it next takes in events, while
    /// the driver sizes its buffers by the server as it draws: a copy of the game's size into a window that has
    /// just shrunk would reach past them. A frame that fails this is swapped instead.
    /// </summary>
    public bool Fits(int width, int height, out bool refused)
    {
        nint root;
        int x, y;
        uint w, h, border, depth;
        // The round trip also takes in any refusal of an earlier copy.
        bool known = getGeometry(display, window, &root, &x, &y, &w, &h, &border, &depth) != 0;
        refused = copyRefused;
        copyRefused = false;
        return known && !refused && w == width && h == height;
    }

    /// <summary>Whether a GL_RENDERER string names one of Mesa's software rasterisers.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                             || renderer.StartsWith("Software Rasterizer", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// What the window shows now, as the X server holds it: RGBA rows from the top, or null when its pixels are
    /// not the 32-bit true colour this reads. A screenshot taken from here is what the player saw, not only what
    /// was drawn.
    /// </summary>
    public byte[]? ReadShown(int width, int height)
    {
        if (!NativeLibrary.TryGetExport(x11, "XGetImage", out var getImage)
            || !NativeLibrary.TryGetExport(x11, "XDestroyImage", out var destroyImage))
            return null;
        // A refusal while reading (the window gone, or partly off the screen) is only noted, by the handler Open set.
        readRefused = false;
        reading = true;
        var image = (XImage*)((delegate* unmanaged<nint, nint, int, int, uint, uint, nuint, int, nint>)getImage)(
            display, window, 0, 0, (uint)width, (uint)height, nuint.MaxValue, ZPixmap);
        reading = false;
        if (image == null || readRefused) return null;
        try
        {
            if (image->BitsPerPixel != 32 || image->Width != width || image->Height != height) return null;
            // Read as whole words, the pixels must be in this machine's byte order (LSBFirst is 0).
            if (image->ByteOrder != (BitConverter.IsLittleEndian ? 0 : 1)) return null;
            int red = Shift(image->RedMask), green = Shift(image->GreenMask), blue = Shift(image->BlueMask);
            if (red < 0 || green < 0 || blue < 0) return null;
            var rgba = new byte[width * height * 4];
            for (int y = 0; y < height; y++)
            {
                uint* row = (uint*)(image->Data + (long)y * image->BytesPerLine);
                for (int x = 0; x < width; x++)
                {
                    uint pixel = row[x];
                    int at = (y * width + x) * 4;
                    rgba[at] = (byte)(pixel >> red);
                    rgba[at + 1] = (byte)(pixel >> green);
                    rgba[at + 2] = (byte)(pixel >> blue);
                    rgba[at + 3] = 255;
                }
            }
            return rgba;
        }
        finally
        {
            ((delegate* unmanaged<nint, int>)destroyImage)((nint)image);
        }
    }


    /// <summary>
    /// The top-level window that names <paramref name="processId"/> as its owner (GLFW sets _NET_WM_PID), looked
    /// for among the root's children and, under a window manager that frames windows, their children.
    /// </summary>
    /// <param name="x11">Xlib, loaded; <paramref name="display"/> is a connection of its own.</param>
    internal static nint FindWindow(nint display, nint x11, int processId)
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

    // The bit where an 8-bit channel's mask starts, or -1 for any other mask.
    private static int Shift(nuint mask)
    {
        for (int shift = 0; shift <= 24; shift += 8)
            if (mask == (nuint)0xFFu << shift) return shift;
        return -1;
    }

    /// <summary>The start of Xlib's XImage, as far as the pixels need it.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int Width, Height, XOffset, Format;
        public byte* Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
        public nuint RedMask, GreenMask, BlueMask;
    }

    /// <summary>
    /// Shows a rectangle of the back buffer, given from the top left of a framebuffer <paramref name="height"/>
    /// pixels high. The driver flushes what was drawn before it reads.
    /// </summary>
    public void Copy(PixelRect rect, int height)
    {
        if (rect.IsEmpty) return;
        copySubBuffer(display, drawable, rect.X0, height - rect.Y1, rect.Width, rect.Height);
    }
}
