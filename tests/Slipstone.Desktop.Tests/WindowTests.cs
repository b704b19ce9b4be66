using System.Text.RegularExpressions;

namespace Slipstone.Desktop.Tests;

/// <summary>
/// Runs the built host in a real window on the current display and looks at the screenshot it saves. Without
/// a display there is no window to open, and the test reports itself skipped rather than passing.
/// </summary>
public sealed class WindowTests : IDisposable
{
    private const uint DemoBackground = 0x16213AFF;
    private const uint Black = 0x000000FF;

    private readonly string folder = Directory.CreateTempSubdirectory("slipstone-window-").FullName;

    [SkippableTheory]
    [InlineData(null, 540, 960)]
    [InlineData("800x800", 800, 800)]
    public void The_demo_draws_a_real_picture_letterboxed_in_the_window(string? window, int width, int height)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test needs an X display (run it under xvfb-run)");
        string png = Path.Combine(folder, "shot.png");
        var args = new List<string> { "--demo", "--screenshot", png, "--frames", "30", "--data-dir", Path.Combine(folder, "data") };
        if (window != null) args.AddRange(["--window", window]);

        var (code, output) = HostProcess.Run(args);

        Assert.True(code == 0, $"the host exited with {code}:\n{output}");
        var shot = PngPixels.Read(png);
        Assert.Equal((width, height), (shot.Width, shot.Height));
        var counts = new Dictionary<uint, int>();
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
                counts[shot.Pixel(x, y)] = counts.GetValueOrDefault(shot.Pixel(x, y)) + 1;
        Assert.True(counts.Count >= 64, $"only {counts.Count} distinct colours: the picture is close to blank");
        Assert.True(counts.Values.Max() < shot.Width * shot.Height * 0.9, "one colour covers nine tenths of the picture");
        Assert.True(counts.GetValueOrDefault(DemoBackground) > shot.Width * shot.Height / 5, "the scene's background is missing");

        // The canvas keeps its portrait shape: a square window shows bars left and right, none above or below.
        int barWidth = (width - height * 1080 / 1920) / 2;
        if (barWidth > 2)
        {
            for (int y = 0; y < height; y += 7)
            {
                Assert.Equal(Black, shot.Pixel(0, y));
                Assert.Equal(Black, shot.Pixel(barWidth - 2, y));
                Assert.Equal(Black, shot.Pixel(width - 1, y));
            }
        }
        Assert.Equal(DemoBackground, shot.Pixel(barWidth + 3, 3));

        string log = File.ReadAllText(Path.Combine(folder, "data", "slipstone.log"));
        Assert.Contains($"Screenshot of {width}x{height} saved to {png}", log);
    }

    [SkippableFact]
    public void Autoplay_for_a_count_of_levels_at_a_faster_clock_wins_them_prints_so_and_exits_0()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test needs an X display (run it under xvfb-run)");

        var (code, output) = HostProcess.Run(["--dev", "--autoplay-levels", "2", "--time-scale", "20", "--data-dir", Path.Combine(folder, "data")],
            verbose: false);

        Assert.True(code == 0, $"the host exited with {code}:\n{output}");
        Assert.Contains("autoplay: 2 levels won", output.Split('\n').Select(l => l.TrimEnd()));
    }

    /// <summary>
    /// The start-up figures come from the host itself, in the order the player meets them: the first frame, the
    /// first with the loading screen in it, and the moment the game says the home screen takes clicks.
    /// </summary>
    [SkippableFact]
    public void The_game_reports_its_first_frame_its_loading_screen_and_when_the_home_screen_takes_clicks()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test needs an X display (run it under xvfb-run)");

        var (code, output) = HostProcess.Run(["--frames", "300", "--data-dir", Path.Combine(folder, "data")]);

        Assert.True(code == 0, $"the host exited with {code}:\n{output}");
        var first = Regex.Match(output, @"First frame shown (\d+) ms after the process started");
        var content = Regex.Match(output, @"First frame with content shown (\d+) ms after the process started");
        var home = Regex.Match(output, @"Screen ""home"" takes input (\d+) ms after the process started, (\d+) ms after the first frame with content");
        Assert.True(first.Success && content.Success && home.Success, output);
        int Ms(Match m, int group) => int.Parse(m.Groups[group].Value, System.Globalization.CultureInfo.InvariantCulture);
        int firstFrame = Ms(first, 1), loading = Ms(content, 1), interactive = Ms(home, 1), after = Ms(home, 2);
        Assert.True(firstFrame > 0 && firstFrame <= loading && loading < interactive, output);
        Assert.Equal(interactive - loading, after);
        // The bar fills for 1.5 s of game time from the moment the loading screen is built, which may be before the
        // window shows it (the game starts while the window opens), and game time never runs ahead of real time.
        Assert.True(interactive >= 1500, $"the home screen took input {interactive} ms after the process started, before the loading screen's 1.5 s");

        // What the start left committed goes back once the home screen is up, and only then.
        var trim = Regex.Match(output, @"the collected heap went from ([0-9.]+) to ([0-9.]+) MiB committed");
        Assert.True(trim.Success && trim.Index > home.Index, output);
        double MiB(int group) => double.Parse(trim.Groups[group].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(MiB(2) < MiB(1), trim.Value);
    }

    /// <summary>
    /// With no server set, nothing the game does at start or on its idle home screen talks to one, so the framework's
    /// HTTP stack (a few megabytes resident) is never loaded.
    /// </summary>
    [SkippableFact]
    public void A_game_with_no_server_set_has_not_loaded_the_HTTP_stack_when_its_home_screen_takes_clicks()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test needs an X display (run it under xvfb-run)");
        string data = Path.Combine(folder, "data");
        using var host = HostProcess.Start(["--data-dir", data]);
        string log = Path.Combine(data, "slipstone.log");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (!host.Process.HasExited && DateTime.UtcNow < until && !ReadShared(log).Contains("takes input")) Thread.Sleep(50);
        Assert.True(ReadShared(log).Contains("takes input"), "the home screen never took input:\n" + ReadShared(log));

        string maps = File.ReadAllText($"/proc/{host.Process.Id}/maps");
        Assert.Contains("Slipstone.Engine.dll", maps);
        Assert.DoesNotContain("System.Net.Http.dll", maps);
    }

    private static string ReadShared(string path)
    {
        if (!File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>
    /// The benchmark times the screen it names and nothing before it: a level started by the development switch
    /// is timed from the frame after its HUD takes input, not through the loading screen.
    /// </summary>
    [SkippableFact]
    public void A_benchmark_of_a_level_names_the_level_and_times_only_frames_after_it_takes_input()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test needs an X display (run it under xvfb-run)");

        var (code, output) = HostProcess.Run(["--dev", "--level", "198", "--bench-frames", "30", "--data-dir", Path.Combine(folder, "data")]);

        Assert.True(code == 0, $"the host exited with {code}:\n{output}");
        var takes = Regex.Match(output, @"Screen ""level 198"" takes input");
        var bench = Regex.Match(output, @"^level 198 540x960, frame time over 30 frames: median [0-9.]+ ms, p99 [0-9.]+ ms, longest [0-9.]+ ms, cpu [0-9.]+ ms a frame$", RegexOptions.Multiline);
        Assert.True(takes.Success && bench.Success && takes.Index < bench.Index, output);
        // A throwaway store: the data folder gets no save.
        Assert.False(File.Exists(Path.Combine(folder, "data", "prefs.db")), "the level run wrote a save");
    }

    /// <summary>
    /// A window dragged smaller and larger while the saws of the hardest level spin keeps the game running and
    /// shows the level letterboxed at the size it is left at: the retained frame follows every new size.
    /// </summary>
    [SkippableFact]
    public void A_window_resized_again_and_again_while_the_board_moves_shows_the_level_at_its_last_size()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test needs an X display (run it under xvfb-run)");
        string png = Path.Combine(folder, "resized.png");
        using var host = HostProcess.Start(["--window", "540x960", "--frames", "420", "--screenshot", png, "--data-dir", Path.Combine(folder, "data"),
            "--dev", "--level", "198"]);
        using (var x = new XWindows())
        {
            nint window = x.WaitForWindowOf(host.Process.Id, TimeSpan.FromSeconds(30));
            Assert.True(window != 0, "the host's window never appeared");
            // Past the loading screen, so the board's own frames are the ones being shown.
            Thread.Sleep(2500);
            Assert.False(host.Process.HasExited, "the host ended before the window was resized");
            foreach (var (w, h) in new[] { (900, 700), (400, 900), (300, 300), (1000, 1000), (540, 500), (700, 960), (350, 600), (900, 700) })
            {
                x.Resize(window, w, h);
                Thread.Sleep(40);
            }
        }

        var (code, output) = host.Finish();

        Assert.True(code == 0, $"the host exited with {code}:\n{output}");
        var shot = PngPixels.Read(png);
        Assert.Equal((900, 700), (shot.Width, shot.Height));
        // The portrait canvas, 394 pixels wide at this height, stands between two black bars.
        for (int y = 0; y < 700; y += 7)
        {
            Assert.Equal(Black, shot.Pixel(0, y));
            Assert.Equal(Black, shot.Pixel(240, y));
            Assert.Equal(Black, shot.Pixel(899, y));
        }
        var colours = new HashSet<uint>();
        for (int y = 0; y < 700; y++)
            for (int x = 260; x < 640; x++)
                colours.Add(shot.Pixel(x, y));
        Assert.True(colours.Count >= 64, $"only {colours.Count} distinct colours inside the bars: the level is not shown");
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
