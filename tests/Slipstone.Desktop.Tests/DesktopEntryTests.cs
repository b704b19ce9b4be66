/*
 * Checks the game's desktop integration from outside, mostly through a child host process. One
 * test has the host write its icons and menu entry into a temporary folder and reads them back,
 * another calls the path quoting directly, and the last opens a real window and reads its icon
 * from the X server while the host is still running.
 */
namespace Slipstone.Desktop.Tests;

/// <summary>How the game shows itself to the desktop: its window's icon and the menu entry it writes.</summary>
public sealed class DesktopEntryTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("slipstone-entry-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void The_menu_entry_starts_this_build_and_its_icons_come_at_every_usual_size()
    {
        var (code, output) = HostProcess.Run(["--desktop-files", folder], verbose: false);

        Assert.True(code == 0, output);
        foreach (int size in new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 })
        {
            var png = PngPixels.Read(Path.Combine(folder, "icons", "hicolor", $"{size}x{size}", "apps", "slipstone.png"));
            // The folder name alone proves nothing, so the size is taken from the decoded image.
            Assert.Equal((size, size), (png.Width, png.Height));
            // The classic skin's right-pointing tile: green body, white arrow through the middle, clear corners.
            Assert.Equal(0u, png.Pixel(0, 0) & 0xff);
            Assert.Equal(0xffffffffu, png.Pixel(size / 2, size / 2));
        }
        var entry = File.ReadAllLines(Path.Combine(folder, "applications", "slipstone.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Icon=slipstone", entry);
        Assert.Contains("Type=Application", entry);
        Assert.Contains("StartupWMClass=Slipstone", entry);
        var exec = Assert.Single(entry, line => line.StartsWith("Exec=", StringComparison.Ordinal));
        Assert.Contains(Path.Combine(AppContext.BaseDirectory, "Slipstone.Desktop"), exec);
        // Nine icons and one menu entry make ten, and the host prints as many non-empty lines.
        Assert.Equal(10, output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    /// <summary>
    /// A space forces quotes, while a percent sign is only doubled, since a single one starts a
    /// field code in Exec. Inside quotes, escaping happens twice, for the argument and then for the
    /// entry's string value: a double quote or dollar sign ends up behind two backslashes, and one
    /// backslash becomes four.
    /// </summary>
    [Theory]
    [InlineData("/opt/slipstone/Slipstone.Desktop", "/opt/slipstone/Slipstone.Desktop")]
    [InlineData("/home/a b/Slipstone.Desktop", "\"/home/a b/Slipstone.Desktop\"")]
    [InlineData("/home/100%/x", "/home/100%%/x")]
    [InlineData("/tmp/it's \"here\"/$x", "\"/tmp/it's \\\\\"here\\\\\"/\\\\$x\"")]
    [InlineData("/tmp/back\\slash", "\"/tmp/back\\\\\\\\slash\"")]
    public void A_path_is_quoted_the_way_desktop_entries_read_it(string path, string written)
    {
        Assert.Equal(written, DesktopEntry.Quote(path));
    }

    [SkippableFact]
    public void The_window_shows_the_games_tile_as_its_icon()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test needs an X display (run it under xvfb-run)");
        // The frame count must keep the host alive long enough for the window to be found and its
        // icon read.
        using var host = HostProcess.Start(["--frames", "240", "--data-dir", Path.Combine(folder, "data")], verbose: false);
        using var x = new XWindows();
        nint window = x.WaitForWindowOf(host.Process.Id, TimeSpan.FromSeconds(30));
        Assert.NotEqual(0, window);

        // The icon is set just after the window first appears.
        var icon = x.Icon(window);
        // Polls every 50 ms for up to 10 seconds, and gives up early if the host exits, since its
        // window is then gone.
        for (var until = DateTime.UtcNow.AddSeconds(10); icon == null && DateTime.UtcNow < until && !host.Process.HasExited; icon = x.Icon(window))
            Thread.Sleep(50);

        Assert.NotNull(icon);
        var (width, height, argb) = icon.Value;
        Assert.Equal((WindowIcon.WindowPixels, WindowIcon.WindowPixels), (width, height));
        // Pixels lie row by row, so the index is row * width + column: the centre of a 64-pixel
        // icon is 32 * 64 + 32 = 2080.
        Assert.Equal(0xffffffffu, argb[height / 2 * width + width / 2]);
        // Dividing first gives a whole row, a fifth of the way down in the middle column, clear of
        // the white centre.
        uint body = argb[height / 5 * width + width / 2];
        // Green is bits 8 to 15, red 16 to 23, blue 0 to 7. For example, ff20c040 passes, as c0
        // exceeds both 20 and 40.
        Assert.True((body >> 8 & 0xff) > (body >> 16 & 0xff) && (body >> 8 & 0xff) > (body & 0xff), $"the tile's body is not green: {body:x8}");
        var (code, output) = host.Finish();
        Assert.True(code == 0, output);
    }
}
