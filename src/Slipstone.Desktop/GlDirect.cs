using System.Runtime.InteropServices;
using Raylib_cs;

namespace Slipstone.Desktop;

/// <summary>
/// The few OpenGL calls that raylib's binding does not offer, through the function pointers raylib's own loader
/// filled in for its context: a second loader could resolve them against another GL library than the one
/// raylib draws with. Where raylib's library does not export its loader's pointers (a build of it that keeps
/// them private), every call here reports that it could not be made and the caller keeps raylib's way.
/// </summary>
internal static unsafe class GlDirect
{
    public const int Texture2D = 0x0DE1, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;
    public const int Framebuffer = 0x8D40, FramebufferFlipYMesa = 0x8BBB;
    private const int Extensions = 0x1F03, NumExtensions = 0x821D;

    private static nint library;

    /// <summary>Finds the function pointer for a GL entry point, zero when there is none: raylib's loader's by default.</summary>
    internal static Func<string, nint> Entry { get; set; } = FromRaylib;

    /// <summary>The pointer raylib's loader holds for <paramref name="name"/>, zero when it has none.</summary>
    private static nint FromRaylib(string name)
    {
        if (library == 0 && !NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out library)) return 0;
        return NativeLibrary.TryGetExport(library, "glad_" + name, out var slot) ? *(nint*)slot : 0;
    }

    /// <summary>A string of the context, such as GL_RENDERER; null when it could not be asked.</summary>
    public static string? String(int name)
    {
        nint getString = Entry("glGetString");
        return getString == 0 ? null : Marshal.PtrToStringUTF8((nint)((delegate* unmanaged<int, byte*>)getString)(name));
    }

    public static bool HasExtension(string name)
    {
        nint getIntegerv = Entry("glGetIntegerv"), getStringi = Entry("glGetStringi");
        if (getIntegerv == 0 || getStringi == 0) return false;
        int count = 0;
        ((delegate* unmanaged<int, int*, void>)getIntegerv)(NumExtensions, &count);
        for (uint i = 0; i < count; i++)
        {
            byte* extension = ((delegate* unmanaged<int, uint, byte*>)getStringi)(Extensions, i);
            if (extension != null && Marshal.PtrToStringUTF8((nint)extension) == name) return true;
        }
        return false;
    }

    /// <summary>Gives level 0 of a 2D texture new, undefined storage of the given format; false when it could not be asked.</summary>
    public static bool RespecifyTexture(uint texture, int internalFormat, int width, int height, int format)
    {
        nint bind = Entry("glBindTexture"), image = Entry("glTexImage2D");
        if (bind == 0 || image == 0) return false;
        ((delegate* unmanaged<int, uint, void>)bind)(Texture2D, texture);
        ((delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)image)(Texture2D, 0, internalFormat, width, height, 0, format, UnsignedByte, null);
        ((delegate* unmanaged<int, uint, void>)bind)(Texture2D, 0);
        return true;
    }

    /// <summary>Sets a parameter of the framebuffer object <paramref name="framebuffer"/>; false when it could not be asked.</summary>
    public static bool FramebufferParameter(uint framebuffer, int parameter, int value)
    {
        nint set = Entry("glFramebufferParameteri");
        if (set == 0) return false;
        Rlgl.EnableFramebuffer(framebuffer);
        ((delegate* unmanaged<int, int, int, void>)set)(Framebuffer, parameter, value);
        Rlgl.DisableFramebuffer();
        return true;
    }
}
