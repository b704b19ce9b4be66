using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Slipstone.Engine;

namespace Slipstone.Tests.Reliability;

/// <summary>One run of the save-torture program: started on a save file, killed or left to finish, its output parsed.</summary>
public sealed class SaveTortureRun
{
    public sealed record Change(string Verb, string Key, string Type, string Value);

    private readonly Process process;
    private readonly Task<string> stdout;
    private readonly Task<string> stderr;
    // What has come so far, so a test can wait for a line instead of guessing how long a start takes.
    private readonly System.Text.StringBuilder seen = new();

    private SaveTortureRun(Process process)
    {
        this.process = process;
        stdout = Task.Run(async () =>
        {
            var buffer = new char[4096];
            int read;
            while ((read = await process.StandardOutput.ReadAsync(buffer)) > 0)
                lock (seen) seen.Append(buffer, 0, read);
            lock (seen) return seen.ToString();
        });
        stderr = process.StandardError.ReadToEndAsync();
    }

    /// <summary>Waits until the program has printed a whole line starting with <paramref name="prefix"/>; false when it did not within the limit or ended first.</summary>
    public bool WaitForLine(string prefix, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            string text;
            lock (seen) text = seen.ToString();
            if (text.Split('\n').SkipLast(1).Any(line => line.StartsWith(prefix, StringComparison.Ordinal))) return true;
            if (stdout.IsCompleted) return false;
            Thread.Sleep(20);
        }
        return false;
    }

    public static string ProgramPath { get; } = FindProgram();

    public static SaveTortureRun Start(string save, int seed, int rounds = 0, string? levels = null, IReadOnlyDictionary<string, string>? settings = null)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { ProgramPath, "--save", save, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--rounds", rounds.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        if (levels != null)
        {
            start.ArgumentList.Add("--levels");
            start.ArgumentList.Add(levels);
        }
        foreach (var (key, value) in settings ?? new Dictionary<string, string>())
        {
            start.ArgumentList.Add("--set");
            start.ArgumentList.Add($"{key}={value}");
        }
        return new SaveTortureRun(Process.Start(start) ?? throw new InvalidOperationException("the save-torture program did not start"));
    }

    /// <summary>SIGKILL: no finaliser, no flush, no closing of the database.</summary>
    public void Kill()
    {
        try { process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        process.WaitForExit();
    }

    public int WaitForExit(TimeSpan limit)
    {
        if (!process.WaitForExit(limit))
        {
            Kill();
            throw new TimeoutException($"the save-torture program did not finish within {limit.TotalSeconds} s:\n{Errors}");
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    public string Errors => stderr.Wait(TimeSpan.FromSeconds(10)) ? stderr.Result : "(standard error still open)";

    /// <summary>The changes the program printed as whole lines; a line cut off by the kill is not counted.</summary>
    public List<Change> Changes() =>
        CompleteOutput().Split('\n')
            .Select(line => line.Split(' ', 4))
            .Where(parts => parts.Length == 4 && parts[0] is "SET" or "COMMIT" or "FAILED")
            .Select(parts => new Change(parts[0], parts[1], parts[2], parts[3]))
            .ToList();

    private string CompleteOutput()
    {
        if (!stdout.Wait(TimeSpan.FromSeconds(10)))
            throw new TimeoutException("the save-torture program's output did not end");
        var text = stdout.Result;
        return text.EndsWith('\n') ? text : text[..(text.LastIndexOf('\n') + 1)];
    }

    /// <summary>How the program's store opened: (true, null) for its save file as it found it; null when it did not get as far.</summary>
    public (bool Persistent, string? MovedAside)? Opened()
    {
        var line = CompleteOutput().Split('\n').FirstOrDefault(l => l.StartsWith("STORE ", StringComparison.Ordinal));
        if (line?.Split(' ', 3) is not [_, var kind, var aside]) return null;
        return (kind == "persistent", aside == "-" ? null : aside);
    }

    /// <summary>True when the store holds exactly this change's value under its key.</summary>
    public static bool Holds(IPrefsStore store, Change change) => change.Type switch
    {
        // Two different defaults tell a stored value from a key of another type, which reads as the default.
        "int" => int.Parse(change.Value, CultureInfo.InvariantCulture) is var n
                 && store.GetInt(change.Key, 1) == n && store.GetInt(change.Key, 2) == n,
        "float" => float.Parse(change.Value, CultureInfo.InvariantCulture) is var f
                   && SameFloat(store.GetFloat(change.Key, 1f), f) && SameFloat(store.GetFloat(change.Key, 2f), f),
        "string" => JsonSerializer.Deserialize<string>(change.Value) is var t
                    && store.GetString(change.Key, "\u0001") == t && store.GetString(change.Key, "\u0002") == t,
        "deleted" => change.Key == "*" || !store.HasKey(change.Key),
        _ => throw new InvalidDataException($"unknown change type {change.Type}"),
    };

    private static bool SameFloat(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b) || (float.IsNaN(a) && float.IsNaN(b));

    private static string FindProgram()
    {
        // The tests build it (a project reference without its assembly): same configuration, beside this project.
        var testOutput = AppContext.BaseDirectory;
        var marker = Path.Combine("tests", "Slipstone.Tests") + Path.DirectorySeparatorChar;
        var at = testOutput.LastIndexOf(marker, StringComparison.Ordinal);
        if (at < 0) throw new InvalidOperationException($"the tests do not run from their project folder: {testOutput}");
        var path = Path.Combine(testOutput[..at], "tools", "Slipstone.SaveTorture", testOutput[(at + marker.Length)..], "Slipstone.SaveTorture.dll");
        return File.Exists(path) ? path : throw new FileNotFoundException("the save-torture program is not built", path);
    }
}
