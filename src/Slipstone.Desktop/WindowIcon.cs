using Raylib_cs;
using Slipstone.Engine;
using RlImage = Raylib_cs.Image;

namespace Slipstone.Desktop;

/// <summary>The picture the desktop shows for the window (task bar, window switcher, title bar), and its PNG form for icon themes.</summary>
internal static unsafe class WindowIcon
{
    /// <summary>Large enough for a task bar on a HiDPI screen; window managers scale it down for smaller places.</summary>
    public const int WindowPixels = 64;

    public static void Set(Bitmap picture)
    {
        fixed (byte* data = picture.pixels)
        {
            // GLFW copies the pixels, so they need to stay put only for the call.
            Raylib.SetWindowIcon(AsImage(picture, data));
        }
    }

    /// <summary>The picture as PNG bytes, or null when raylib could not encode it.</summary>
    public static byte[]? Png(Bitmap picture)
    {
        fixed (byte* data = picture.pixels)
        fixed (byte* type = ".png\0"u8)
        {
            int size = 0;
            byte* png = Raylib.ExportImageToMemory(AsImage(picture, data), (sbyte*)type, &size);
            if (png == null || size <= 0) return null;
            try
            {
                return new ReadOnlySpan<byte>(png, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
    }

    private static RlImage AsImage(Bitmap picture, byte* data) =>
        new() { Data = data, Width = picture.width, Height = picture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
}
