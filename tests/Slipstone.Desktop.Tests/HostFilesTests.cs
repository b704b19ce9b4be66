/*
 * Covers what the host keeps on disk or reports: the saved window placement, the paths chosen from
 * options and environment, and the frame time summary. The placement test works on real files in a
 * temporary folder that Dispose deletes, while the path and statistics tests touch no files.
 */
namespace Slipstone.Desktop.Tests;

public sealed class HostFilesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("slipstone-host-").FullName;

    [Fact]
    public void The_window_placement_survives_a_restart_and_a_damaged_file_means_start_as_new()
    {
        // The "state" folder does not exist yet, so Save has to create it.
        string path = Path.Combine(folder, "state", WindowPlacement.FileName);
        var placement = new WindowPlacement(600, 1000, -40, 25, Fullscreen: true);

        placement.Save(path);
        Assert.Equal(placement, WindowPlacement.Load(path));
        // No temporary file may stay behind beside the saved one.
        Assert.False(File.Exists(path + ".tmp"));

        new WindowPlacement(540, 960, null, null, false).Save(path);
        // Saving again replaces the earlier file, and a position that was never known comes back
        // as null rather than 0.
        Assert.Equal(new WindowPlacement(540, 960, null, null, false), WindowPlacement.Load(path));

        // Empty, lacking a height, not a number, too small, and not text: each must give null as a
        // whole, not a half-filled placement.
        foreach (string damaged in new[] { "", "width = 600", "width = wide\nheight = 900", "width = 10\nheight = 10", "\0\0\0" })
        {
            File.WriteAllText(path, damaged);
            Assert.Null(WindowPlacement.Load(path));
        }
        Assert.Null(WindowPlacement.Load(Path.Combine(folder, "absent.conf")));

        // The first two lines are valid, so it is the size over MaxFileBytes that makes this null.
        File.WriteAllText(path, "width = 600\nheight = 1000\n" + new string('#', WindowPlacement.MaxFileBytes));
        Assert.Null(WindowPlacement.Load(path));
        File.Delete(path);
        // Opening a pipe for reading normally blocks until someone writes to it, which would hang
        // the start of the game. The old file is deleted first because mkfifo refuses an existing
        // path.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Assert.Null(WindowPlacement.Load(path));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"a pipe as the window file took {clock.Elapsed}");
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(-30, 0, true)]
    [InlineData(1900, 500, true)]
    [InlineData(5000, 100, false)]
    [InlineData(100, -200, false)]
    [InlineData(1910, 1070, false)]
    public void A_remembered_position_is_used_only_where_the_title_bar_can_still_be_reached(int x, int y, bool usable)
    {
        // Two monitors side by side. At (1900, 500) the window runs on into the second one, while
        // (1910, 1070) is 10 pixels above the bottom of the first and already below the second,
        // which ends at 1024.
        var monitors = new[] { (0, 0, 1920, 1080), (1920, 0, 1280, 1024) };
        Assert.Equal(usable, new WindowPlacement(540, 960, x, y, false).PositionIsOn(monitors));
    }

    [Fact]
    public void A_data_folder_holds_the_save_the_log_the_window_state_and_the_painted_pictures_while_settings_stay_in_the_config_folder()
    {
        // The lookup knows only HOME, so the machine's real environment cannot alter the expected
        // paths.
        var platform = new Engine.AppPaths("Slipstone", name => name switch
        {
            "HOME" => "/home/p",
            _ => null,
        }, Engine.RuntimePlatform.LinuxPlayer);

        var usual = HostPaths.Resolve(HostOptions.Parse([]), platform);
        Assert.Equal("/home/p/.local/share/Slipstone/prefs.db", usual.PrefsFile);
        Assert.Equal("/home/p/.local/state/Slipstone/slipstone.log", usual.LogFile);
        Assert.Equal("/home/p/.local/state/Slipstone/window.conf", usual.WindowFile);
        Assert.Equal("/home/p/.config/Slipstone/settings.conf", usual.SettingsFile);
        Assert.Equal("/home/p/.cache/Slipstone", usual.CacheFolder);

        var own = HostPaths.Resolve(HostOptions.Parse(["--data-dir", "/tmp/run", "--settings", "/etc/s.conf"]), platform);
        Assert.Equal(("/tmp/run/prefs.db", "/tmp/run/slipstone.log", "/tmp/run/window.conf", "/etc/s.conf", "/tmp/run/cache"),
            (own.PrefsFile, own.LogFile, own.WindowFile, own.SettingsFile, own.CacheFolder));
    }

    [Fact]
    public void Frame_statistics_are_frames_that_really_happened()
    {
        // Handed over from longest to shortest, so the figures are right only if Of does not rely
        // on the order.
        var times = Enumerable.Range(1, 200).Select(i => (double)i).Reverse().ToList();
        var stats = FrameStats.Of(times);
        // The median of 1 to 200 is the 100th value, not the average 100.5, and the 99th
        // percentile is the 198th, since 0.99 * 200 = 198.
        Assert.Equal((200, 100.0, 198.0, 200.0), (stats.Frames, stats.MedianMs, stats.P99Ms, stats.LongestMs));
        Assert.Equal("frame time over 200 frames: median 100.000 ms, p99 198.000 ms, longest 200.000 ms", stats.ToString());
        Assert.Equal(7.0, FrameStats.Of([7.0]).P99Ms);
        Assert.Throws<ArgumentException>(() => FrameStats.Of([]));
    }

    public void Dispose()
    {
        // A folder that cannot be deleted must not fail a test that has passed.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
