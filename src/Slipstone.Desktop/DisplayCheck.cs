using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Debug = Slipstone.Engine.Debug;

namespace Slipstone.Desktop;

/// <summary>
/// Makes a window that cannot be opened a reported error rather than a crash. raylib's Linux build talks to X11
/// only; when GLFW cannot reach the display or create the window, raylib 5.5 carries on into its OpenGL set-up
/// without a context and the process dies on SIGSEGV inside <c>InitWindow</c>, before any check afterwards could
/// run. So the host asks X itself first, and while the window opens it watches raylib's own log for those
/// failures and ends the process there (the display can also vanish between the two, as a shared Xvfb does).
/// </summary>
internal static unsafe partial class DisplayCheck
{
    /// <summary>The exit code of a start that found no usable display.</summary>
    public const int NoDisplayExitCode = 1;

    /// <summary>raylib's messages after which InitWindow would go on into OpenGL calls with no context.</summary>
    private static readonly string[] FatalOpenMessages =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "PLATFORM: Failed to initialize graphic",
    ];

    private static bool formatting = true;

    /// <summary>While InitWindow runs, when a failure to open means the process must end.</summary>
    private static volatile bool opening;

    /// <summary>The check's own connection to the display, held until the window has its own.</summary>
    private static nint held;

    /// <summary>
    /// Tells Xlib that more than one thread may use it. The game starts on a second thread while the window
    /// opens, and Xlib is only safe across threads when told so before its first call anywhere in the process.
    /// </summary>
    public static void AllowThreads()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            _ = XInitThreads();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 there is no window either; Problem() says so in words.
        }
    }

    /// <summary>
    /// Why no window can be opened here, or null when it can. A display that answers stays connected until
    /// <see cref="OpenWindow"/> has made its own connection: an X server left with no client resets itself (unless
    /// started with -noreset, which neither xvfb-run nor a bare Xvfb is), and while it resets it hangs up on anyone
    /// who connects. Closing this connection just before GLFW opened its own had GLFW's land in that reset now and
    /// then (one start in 15 on a private Xvfb): the server answered its first request by dropping it.
    /// </summary>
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
            Release();
            held = connection;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
    }

    /// <summary>
    /// Opens the window, or ends the process with <see cref="NoDisplayExitCode"/> and the reason in the log when
    /// raylib reports that it could not. raylib's warnings while the window opens go to the game's log.
    /// </summary>
    public static void OpenWindow(int width, int height, string title)
    {
        ForwardRaylibLog();
        opening = true;
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            opening = false;
            Release();
        }
    }

    /// <summary>
    /// raylib's messages go to the game's log from now on, for the rest of the run: the audio device opens on the
    /// start's thread while the window opens, and raylib left to itself prints its warnings on standard output.
    /// </summary>
    public static void ForwardRaylibLog()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnRaylibLog);
    }

    private static void Release()
    {
        if (held == 0) return;
        _ = XCloseDisplay(held);
        held = 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibLog(int level, sbyte* format, sbyte* args)
    {
        // An exception must not reach raylib's frames: the runtime would end the process on it.
        try
        {
            Forward(level, Format(format, args));
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"raylib's log could not be read: {e.Message}");
        }
    }

    private const string AudioDeviceFailure = "AUDIO: Failed to initialize";

    private static void Forward(int level, string message)
    {
        if (opening && Array.Exists(FatalOpenMessages, m => message.StartsWith(m, StringComparison.Ordinal)))
        {
            string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
            Debug.LogError($"The window could not be opened on the X display {display}: {message}.");
            // Returning would hand control back to raylib, whose next step is the crash.
            Console.Out.Flush();
            Environment.Exit(NoDisplayExitCode);
        }
        // A missing sound device is the game's to tell, in one warning of its own; raylib's words go to the log only.
        if (message.StartsWith(AudioDeviceFailure, StringComparison.Ordinal)) Debug.Log($"raylib: {message}");
        else if (level >= (int)TraceLogLevel.Error) Debug.LogError($"raylib: {message}");
        else if (level >= (int)TraceLogLevel.Warning) Debug.LogWarning($"raylib: {message}");
        else Debug.Log($"raylib: {message}");
    }

    /// <summary>raylib hands over printf's format and arguments; a C library without vsnprintf gets the bare format.</summary>
    private static string Format(sbyte* format, sbyte* args)
    {
        const int Size = 1024;
        if (!formatting) return Marshal.PtrToStringUTF8((nint)format) ?? "";
        byte* buffer = stackalloc byte[Size];
        int length;
        try
        {
            length = vsnprintf(buffer, Size, format, args);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            formatting = false;
            return Marshal.PtrToStringUTF8((nint)format) ?? "";
        }
        if (length < 0) return Marshal.PtrToStringUTF8((nint)format) ?? "";
        return Marshal.PtrToStringUTF8((nint)buffer, Math.Min(length, Size - 1));
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();

    [LibraryImport("libc.so.6")]
    private static partial int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
