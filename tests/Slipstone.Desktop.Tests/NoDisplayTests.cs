using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Slipstone.Desktop.Tests;

/// <summary>
/// A start with no usable display ends with a message and a failure code, never with a crash (raylib would
/// otherwise go on into OpenGL without a context and die on SIGSEGV, exit code 139); and the host's own look at a
/// display that works does not make the window's start fail.
/// </summary>
public sealed partial class NoDisplayTests : IDisposable
{
    private const string SocketFolder = "/tmp/.X11-unix";

    private readonly string folder = Directory.CreateTempSubdirectory("slipstone-nodisplay-").FullName;

    [Theory]
    [InlineData("unset", "no X display is set")]
    [InlineData("absent", "cannot be reached")]
    public void Without_a_display_the_host_says_so_and_exits_with_a_failure(string display, string reason)
    {
        string? value = display == "unset" ? null : $":{FreeDisplayNumber()}";

        var (code, output) = HostProcess.Run(["--frames", "1", "--data-dir", Path.Combine(folder, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = value });

        Assert.True(code == DisplayCheck.NoDisplayExitCode, $"the host exited with {code}:\n{output}");
        Assert.Matches($"The window could not be opened: [^\\n]*{reason}", output);
        Assert.Contains(reason, File.ReadAllText(Path.Combine(folder, "data", "slipstone.log")));
    }

    /// <summary>
    /// The host's own look at the display succeeds and GLFW's connection a moment later is refused, as when a
    /// shared Xvfb goes away or runs out of clients in between.
    /// </summary>
    [SkippableFact]
    public async Task A_display_that_stops_answering_while_the_window_opens_ends_the_start_cleanly()
    {
        var real = RealDisplaySocket();
        Skip.If(real == null, "no local X display: this test needs one (run it under xvfb-run)");

        var (number, code, output, standInFailed) = await RunOnStandInDisplay(real!, firstOpenAtNext: null);

        Assert.True(code == DisplayCheck.NoDisplayExitCode, $"the host exited with {code}:\n{output}");
        Assert.True(output.Contains($"The window could not be opened on the X display :{number}: GLFW: Failed to initialize GLFW"), output);
        Assert.False(standInFailed, "the stand-in display failed itself");
    }

    /// <summary>
    /// An X server left with no client resets itself and meanwhile hangs up on whoever connects: the host's own look
    /// at the display must still be connected when the window's connection comes, or the window's start is left to
    /// chance (it failed about one start in 15 on a private Xvfb).
    /// </summary>
    [SkippableFact]
    public async Task The_display_check_is_still_connected_when_the_window_connects()
    {
        var real = RealDisplaySocket();
        Skip.If(real == null, "no local X display: this test needs one (run it under xvfb-run)");
        var checkOpen = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);

        var (_, _, output, standInFailed) = await RunOnStandInDisplay(real!, checkOpen);

        Assert.True(checkOpen.Task.IsCompleted, $"the window never connected:\n{output}");
        Assert.True(await checkOpen.Task, "the host's check had closed its connection before the window connected");
        Assert.False(standInFailed, "the stand-in display failed itself");
    }

    /// <summary>
    /// Runs the host for a frame on a display of a free number that lets only its first client through to the real
    /// one (see <see cref="ForwardFirstConnectionOnly"/>).
    /// </summary>
    /// <returns>The display's number, the host's exit code and output, and whether the stand-in had failed itself by then.</returns>
    private async Task<(int Number, int Code, string Output, bool StandInFailed)> RunOnStandInDisplay(string real, TaskCompletionSource<bool>? firstOpenAtNext)
    {
        int number = FreeDisplayNumber();
        string path = Path.Combine(SocketFolder, $"X{number}");
        using var proxy = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        proxy.Bind(new UnixDomainSocketEndPoint(path));
        try
        {
            proxy.Listen(8);
            var forwarding = ForwardFirstConnectionOnly(proxy, real, firstOpenAtNext);

            var environment = new Dictionary<string, string?> { ["DISPLAY"] = $":{number}" };
            if (Environment.GetEnvironmentVariable("XAUTHORITY") is { Length: > 0 } cookies && File.Exists(cookies))
                environment["XAUTHORITY"] = CookiesForStandIn(cookies, number);
            var (code, output) = await Task.Run(() => HostProcess.Run(["--frames", "1", "--data-dir", Path.Combine(folder, "data")], environment));
            return (number, code, output, forwarding.IsCompleted && !forwarding.IsCompletedSuccessfully);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>The first client reaches the real display; every later one is hung up on at once.</summary>
    /// <param name="firstOpenAtNext">Told, when the second client comes, whether the first is still connected.</param>
    private static async Task ForwardFirstConnectionOnly(Socket listener, string realSocket, TaskCompletionSource<bool>? firstOpenAtNext = null)
    {
        using var first = await listener.AcceptAsync();
        using var upstream = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        await upstream.ConnectAsync(new UnixDomainSocketEndPoint(realSocket));
        Task refusing;
        using (var a = new NetworkStream(first))
        using (var b = new NetworkStream(upstream))
        {
            // The client's side ends when it closes its connection.
            var fromClient = a.CopyToAsync(b);
            refusing = RefuseAll(listener, () => firstOpenAtNext?.TrySetResult(!fromClient.IsCompleted));
            await Task.WhenAny(fromClient, b.CopyToAsync(a));
        }
        await refusing;
    }

    private static async Task RefuseAll(Socket listener, Action onClient)
    {
        try
        {
            while (true)
            {
                using var client = await listener.AcceptAsync();
                onClient();
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // The listener closed at the end of the test.
        }
    }

    /// <summary>
    /// A server started with a cookie (xvfb-run's) only lets in a client that presents it, and X clients pick
    /// the cookie by display number: the stand-in's number gets a copy of each entry.
    /// </summary>
    private string CookiesForStandIn(string file, int number)
    {
        var bytes = File.ReadAllBytes(file);
        using var output = new MemoryStream();
        int at = 0;
        while (at + 2 <= bytes.Length)
        {
            int start = at;
            at += 2;
            var fields = new List<byte[]>();
            for (int f = 0; f < 4 && at + 2 <= bytes.Length; f++)
            {
                int length = bytes[at] << 8 | bytes[at + 1];
                fields.Add(bytes.AsSpan(at + 2, Math.Min(length, bytes.Length - at - 2)).ToArray());
                at += 2 + length;
            }
            if (fields.Count < 4) break;
            output.Write(bytes, start, at - start);
            output.Write(bytes, start, 2);
            fields[1] = System.Text.Encoding.ASCII.GetBytes(number.ToString(System.Globalization.CultureInfo.InvariantCulture));
            foreach (var field in fields)
            {
                output.WriteByte((byte)(field.Length >> 8));
                output.WriteByte((byte)field.Length);
                output.Write(field);
            }
        }
        string path = Path.Combine(folder, "Xauthority");
        File.WriteAllBytes(path, output.ToArray());
        return path;
    }

    private static string? RealDisplaySocket()
    {
        var match = LocalDisplay().Match(Environment.GetEnvironmentVariable("DISPLAY") ?? "");
        if (!match.Success) return null;
        string path = Path.Combine(SocketFolder, $"X{match.Groups[1].Value}");
        return File.Exists(path) ? path : null;
    }

    /// <summary>A display number that no X server on this machine holds, by its lock file or its socket.</summary>
    private static int FreeDisplayNumber()
    {
        for (int n = Random.Shared.Next(1000, 5000); ; n++)
        {
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists(Path.Combine(SocketFolder, $"X{n}"))) return n;
        }
    }

    [GeneratedRegex(@"^(?:unix)?:(\d+)(?:\.\d+)?$")]
    private static partial Regex LocalDisplay();

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
