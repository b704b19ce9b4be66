/*
 * Runs the real host as a child process and checks its exit code and what it printed. The plain
 * run also reads back the log file from its data directory, so that console and log can be
 * compared line by line. The help and version runs need no display and look at the output alone.
 */
namespace Slipstone.Desktop.Tests;

/// <summary>What a player sees in the terminal that started the game, and what the log file keeps meanwhile.</summary>
public sealed class ConsoleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each has its own folder, deleted by Dispose
    /// when the test ends.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("slipstone-console-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [SkippableFact]
    public void A_plain_run_prints_its_start_line_and_warnings_only_while_the_log_file_gets_every_line()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test needs an X display (run it under xvfb-run)");
        string data = Path.Combine(folder, "data");

        var (code, output) = HostProcess.Run(["--frames", "120", "--data-dir", data], verbose: false);

        Assert.True(code == 0, $"the host exited with {code}:\n{output}");
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string startLine = $"Slipstone {Slipstone.Engine.Application.engineVersion} starting; save in {data}, log at {Path.Combine(data, "slipstone.log")}.";
        Assert.True(lines.Length > 0 && lines[0] == startLine, $"the console does not start with the start line:\n{output}");
        Assert.False(output.Contains("ALSA", StringComparison.Ordinal), $"the sound library printed on the console:\n{output}");
        // Without a sound card (as on CI) one line says so; with one, none does.
        Assert.True(lines.Count(line => line.Contains("sound", StringComparison.OrdinalIgnoreCase) || line.Contains("AUDIO", StringComparison.Ordinal)) <= 1, output);

        // Every trace line is in the log file, and none of them but the start line on the console.
        var traces = File.ReadAllLines(Path.Combine(data, "slipstone.log"))
            .Select(line => line.IndexOf(" [Info] ", StringComparison.Ordinal) is var at and >= 0 ? line[(at + 8)..].Trim() : null)
            .OfType<string>().ToHashSet();
        // An empty or nearly empty set would let the leak check below pass without proving
        // anything, so the log must first show real trace lines.
        Assert.True(traces.Count > 10 && traces.Any(line => line.StartsWith("Loaded 200 level(s)", StringComparison.Ordinal)),
            $"the log file misses trace lines; it has {traces.Count}");
        // The start line is skipped because it may be traced as well. A later line leaks if it
        // equals a logged message without its prefix, or opens with a bracket tag other than the
        // two allowed: "[Info] x" fails, "[Warning] x" passes.
        var leaked = lines.Skip(1).Where(line => traces.Contains(line) || (line.StartsWith('[') && !line.StartsWith("[Warning] ", StringComparison.Ordinal) && !line.StartsWith("[Error] ", StringComparison.Ordinal))).ToList();
        Assert.True(leaked.Count == 0, $"trace lines on the console: {string.Join(" | ", leaked)}\nwhole console:\n{output}");
    }

    [Fact]
    public void The_help_lists_every_key_and_gamepad_button_and_ends_its_last_line()
    {
        var (code, help) = HostProcess.Run(["--help"], verbose: false);
        Assert.Equal(0, code);
        // The space after "I" and "M" keeps the bare letter from matching the start of a longer
        // word.
        foreach (var key in new[] { "arrow keys", "Space, Enter", "Tab, Shift+Tab", "H, B", "I ", "hint", "M ", "Esc", "F11", "--version", "--verbose", "D-pad", "left stick", "shoulder" })
            Assert.Contains(key, help);
        Assert.EndsWith("\n", help);
        // One blank line at the end still passes; two or more do not.
        Assert.False(help.EndsWith("\n\n\n", StringComparison.Ordinal), "the help ends in a run of blank lines");

        var (versionCode, version) = HostProcess.Run(["--version"], verbose: false);
        Assert.Equal(0, versionCode);
        // Exact equality: the version and one newline, with nothing else printed. Carriage returns
        // are dropped so that either line ending passes.
        Assert.Equal(Slipstone.Engine.Application.engineVersion + "\n", version.Replace("\r", ""));
    }
}
