/*
 * Starts the host twice on one data folder and compares the counts that each run logs. The order
 * matters: the first run must find no cache, and the second must find what the first left there.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Slipstone.Desktop.Tests;

/// <summary>The pictures a run paints are kept in its cache folder, so the next start paints none.</summary>
public sealed class PictureCacheWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("slipstone-picture-cache-").FullName;

    [SkippableFact]
    public void A_second_start_paints_nothing()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test needs an X display (run it under xvfb-run)");
        string data = Path.Combine(folder, "data");
        // The pictures are ready before the loading bar has filled, well within these frames.
        string[] run = ["--frames", "120", "--data-dir", data];

        var first = HostProcess.Run(run);
        var second = HostProcess.Run(run);

        var (firstPainted, _) = Counts(first.Output);
        var (secondPainted, secondRead) = Counts(second.Output);
        Assert.True(firstPainted > 0, first.Output);
        // Reading fewer pictures than were painted before would mean that some were neither
        // painted nor read.
        Assert.True(secondPainted == 0 && secondRead >= firstPainted, second.Output);
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(data, "cache"), "*.pic"));
        foreach (var (code, output) in new[] { first, second })
        {
            Assert.True(code == 0, $"the host exited with {code}:\n{output}");
            Assert.DoesNotContain("[Warning] The kept picture", output);
        }
    }

    /// <summary>
    /// Takes the counts from the first matching log line, which HostProcess.Run puts on the console
    /// through its verbose default. A run without that line fails here and shows its whole output.
    /// </summary>
    private static (int Painted, int Read) Counts(string output)
    {
        var line = Regex.Match(output, @"pictures ready in \d+ ms; so far this run painted (\d+) and read (\d+) from");
        Assert.True(line.Success, output);
        return (int.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(line.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        // A folder that cannot be deleted must not fail a test that has passed.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
