using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Debug = Slipstone.Engine.Debug;

namespace Slipstone.Desktop;

/// <summary>
/// The runs nobody watches: a screenshot after N frames, N frames and out, or a frame-time benchmark.
/// </summary>
internal sealed unsafe class UnattendedRun
{
    public const int BenchWarmupFrames = 10;

    private readonly HostOptions options;
    private readonly List<double>? frameMs;
    private readonly Stopwatch clock = new();
    private TimeSpan benchCpuStart;
    // The screen being timed, from the frame after it took input.
    private string? timed;

    public UnattendedRun(HostOptions options)
    {
        this.options = options;
        frameMs = options.BenchFrames is { } n ? new List<double>(n) : null;
    }

    /// <summary>The benchmark runs without the frame rate kept.</summary>
    public bool Timing => frameMs != null;

    /// <summary>Whether the frame numbered <paramref name="frame"/> is the one to capture.</summary>
    public bool ShotDue(int frame) => options.ScreenshotPath != null && frame == options.Frames;

    public void Begin() => clock.Start();

    /// <summary>After the frame numbered <paramref name="frame"/> has been shown: true when the run is over.</summary>
    /// <param name="ready">The screen that takes input by now, null while none does: the benchmark times it from the next frame.</param>
    public bool FrameShown(int frame, string? ready)
    {
        if (frameMs != null && Bench(frameMs, ready)) return true;
        return options.Frames is { } last && frame >= last;
    }

    /// <summary>
    /// Times whole frames of the screen that took input, from the frame after it did; true once enough have been
    /// measured and reported. The CPU time of the whole process (the software rasteriser's threads included) goes
    /// with it, since wall time alone hides work spread over cores.
    /// </summary>
    private bool Bench(List<double> frameMs, string? ready)
    {
        double ms = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        if (timed == null)
        {
            timed = ready;
            if (timed != null) benchCpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            return false;
        }
        frameMs.Add(ms);
        if (frameMs.Count < options.BenchFrames) return false;
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - benchCpuStart).TotalMilliseconds / frameMs.Count;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{timed} {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {FrameStats.Of(frameMs)}, cpu {cpuMs:0.000} ms a frame"));
        return true;
    }

    /// <summary>
    /// Reads the frame just drawn before it is shown. The PNG is written by .NET rather than raylib's exporter,
    /// which takes the path as ANSI and so could not save into a folder with a non-ASCII name.
    /// </summary>
    public static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8)
            {
                png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }
            if (png == null || size <= 0)
            {
                Debug.LogError("The screenshot could not be encoded as PNG.");
                return false;
            }
            try
            {
                string? folder = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                File.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size).ToArray());
            }
            finally
            {
                Raylib.MemFree(png);
            }
            Debug.Log($"Screenshot of {image.Width}x{image.Height} saved to {path}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not save the screenshot to {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
