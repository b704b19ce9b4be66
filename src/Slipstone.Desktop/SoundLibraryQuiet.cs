using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Slipstone.Desktop;

/// <summary>
/// ALSA prints every failed probe of its configuration straight to standard error, some thirty lines on a
/// machine without a sound card, before raylib's audio device gives up. libasound lets a program replace
/// that printing; this replaces it with nothing, so the one warning that the game runs without sound is
/// what the player sees. A machine without libasound (or not on Linux) has nothing to quiet.
/// </summary>
internal static unsafe partial class SoundLibraryQuiet
{
    /// <summary>Must run before the audio device opens: the probe messages come from that opening.</summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No ALSA here, so nothing of it can print either.
        }
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    // ALSA's handler is variadic; the arguments after the format are simply never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
