using System.Diagnostics;

namespace Slipstone.Desktop.Tests;

/// <summary>Runs the built host as its own process, as a player would start it.</summary>
internal static class HostProcess
{
    /// <param name="environment">Variables to set (a null value removes the variable) for this run only.</param>
    /// <param name="verbose">Every log line on the console, as the tests that read the host's figures need, or the player's quiet console.</param>
    public static (int Code, string Output) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, bool verbose = true)
    {
        using var running = Start(args, environment, verbose);
        return running.Finish();
    }

    /// <summary>Starts the host and leaves it running, for a test that acts on it from outside.</summary>
    /// <param name="defaultSignals">
    /// Starts the host with every signal's handling at its default, as from a terminal. A test run that is itself a
    /// background job (started with '&amp;' from a script) has Ctrl+C ignored, and a child keeps that: the host, like
    /// any program, then rightly ignores SIGINT.
    /// </param>
    public static Running Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, bool verbose = true, bool defaultSignals = false)
    {
        string host = Path.Combine(AppContext.BaseDirectory, "Slipstone.Desktop.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(defaultSignals ? "env" : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (defaultSignals)
        {
            // env execs the host in its own place, so the process id the test signals is the host's.
            start.ArgumentList.Add("--default-signal");
            start.ArgumentList.Add(dotnet);
        }
        start.ArgumentList.Add(host);
        if (verbose) start.ArgumentList.Add("--verbose");
        foreach (string a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        return new Running(Process.Start(start)!);
    }

    /// <summary>A host process whose output is read as it comes, so one that writes much never blocks on a full pipe.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Task<string> stdout, stderr;

        public Running(Process process)
        {
            Process = process;
            stdout = process.StandardOutput.ReadToEndAsync();
            stderr = process.StandardError.ReadToEndAsync();
        }

        public Process Process { get; }

        /// <summary>Waits for the host to end, two minutes at most, and takes its exit code and everything it wrote.</summary>
        public (int Code, string Output) Finish()
        {
            if (!Process.WaitForExit(TimeSpan.FromSeconds(120)))
            {
                Process.Kill(entireProcessTree: true);
                throw new TimeoutException("the host did not finish within two minutes");
            }
            return (Process.ExitCode, stdout.Result + stderr.Result);
        }

        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.Dispose();
        }
    }
}
