using System.Diagnostics;

namespace Slipstone.Desktop.Tests;

/// <summary>
/// The host started on files that are not what they should be, and stopped by a signal while its start is stuck:
/// it says what is wrong on stderr, exits with a failure, and never hangs.
/// </summary>
public sealed class HostStartFailureTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("slipstone-start-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static void NeedDisplay() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the host test needs an X display (run it under xvfb-run)");

    private string MakeFifo(string name)
    {
        string path = Path.Combine(folder, name);
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        return path;
    }

    [SkippableTheory]
    [InlineData("fifo", "is not a regular file")]
    [InlineData("oversized", "is larger than the 262144 bytes")]
    [InlineData("zero", "is not a regular file")]
    [InlineData("folder", "is a folder")]
    public void A_settings_file_that_is_no_plain_file_of_a_sane_size_fails_the_start_naming_it(string what, string problem)
    {
        NeedDisplay();
        string settings = what switch
        {
            "fifo" => MakeFifo("settings.conf"),
            "zero" => "/dev/zero",
            "folder" => Directory.CreateDirectory(Path.Combine(folder, "settings.d")).FullName,
            _ => Path.Combine(folder, "big.conf"),
        };
        if (what == "oversized") File.WriteAllText(settings, string.Concat(Enumerable.Repeat("# a comment line of some length\n", 10000)));

        var clock = Stopwatch.StartNew();
        var (code, output) = HostProcess.Run(["--frames", "30", "--settings", settings, "--data-dir", Path.Combine(folder, "data")], verbose: false);

        Assert.True(code == 1, $"the host exited with {code}:\n{output}");
        Assert.Contains($"Slipstone could not start: {settings} {problem}", output);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"took {clock.Elapsed}");
    }

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_stop_signal_ends_the_host_within_a_second_even_while_its_start_is_stuck(string signal)
    {
        NeedDisplay();
        string data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        // Another copy holding the save's lock alone, as when it sets a damaged save aside: the start waits for it.
        using var held = new FileStream(Path.Combine(data, "prefs.db.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        using var host = HostProcess.Start(["--data-dir", data], defaultSignals: true);
        Thread.Sleep(TimeSpan.FromSeconds(3));
        Assert.False(host.Process.HasExited, "the host ended before the signal");

        // The shell's own kill: a bare Debian has no kill program.
        string pid = host.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using (var kill = Process.Start(new ProcessStartInfo("sh", ["-c", $"kill -{signal} \"$1\"", "sh", pid]) { UseShellExecute = false })!)
            kill.WaitForExit();
        var clock = Stopwatch.StartNew();
        bool ended = host.Process.WaitForExit(TimeSpan.FromSeconds(5));
        clock.Stop();
        if (!ended) host.Process.Kill(entireProcessTree: true);
        var (code, output) = host.Finish();

        Assert.True(ended && clock.Elapsed < TimeSpan.FromSeconds(1.2), $"ended {ended} after {clock.Elapsed}:\n{output}");
        Assert.NotEqual(0, code);
    }
}
