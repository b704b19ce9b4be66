/*
 * Runs the booted game over real HTTP against a MisbehavingServer and checks frame times, log
 * lines and the requests the server received. Each test starts the server first, points the
 * service settings at its address, then boots the game with HttpWebTransport; disposal runs in the
 * reverse order. Answers are worked off while frames run, so a test has to keep calling Frame or
 * FramesUntil before it reads the log. Comparing the log with Received separates what the game
 * started from what went over the wire.
 */
using System.Diagnostics;
using System.Web;
using Slipstone.Content;
using Slipstone.Engine;
using Slipstone.Services;
using Slipstone.Tests.Harness;
using Slipstone.Tests.Services;
using Xunit.Abstractions;

namespace Slipstone.Tests.Reliability;

/// <summary>
/// The game over real HTTP against a loopback server that misbehaves in every way it can: frames stay quick
/// because answers complete on the game thread's queue, each report meets its own fate, nothing is retried
/// that is not meant to be, and the log says what happened to each exchange.
/// </summary>
public sealed class NetworkFaultTests
{
    private const string ReportPath = "/_a/g/all/";
    private const string ProbePath = "/probe";

    /// <summary>
    /// Keyed by the code a report carries, which CodeOf reads back from the request, so a report's
    /// fate does not depend on the order of arrival.
    /// </summary>
    private static readonly Dictionary<string, Misbehaviour> ReportFates = new()
    {
        ["11"] = Misbehaviour.Slow,
        ["12"] = Misbehaviour.HttpError,
        ["13"] = Misbehaviour.Garbage,
        ["14"] = Misbehaviour.HugeBody,
        ["15"] = Misbehaviour.CloseAtOnce,
    };

    /// <summary>
    /// The counter is incremented before it is used, so the first probe gets HttpError at index 1,
    /// and Fine comes only with the sixth, when 6 % 6 is 0.
    /// </summary>
    private static readonly Misbehaviour[] ProbeFates =
        [Misbehaviour.Fine, Misbehaviour.HttpError, Misbehaviour.Garbage, Misbehaviour.CloseAtOnce, Misbehaviour.HugeBody, Misbehaviour.Slow];

    private readonly ITestOutputHelper output;

    public NetworkFaultTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Bad_answers_keep_frames_quick_reports_independent_nothing_retried_and_all_logged()
    {
        var probes = 0;
        using var server = new MisbehavingServer(request =>
        {
            if (request.Path.StartsWith(ServiceSettings.ConfigPath, StringComparison.Ordinal)) return Misbehaviour.Slow;
            // Requests may be handled side by side, hence the interlocked count.
            if (request.Path == ProbePath) return ProbeFates[Interlocked.Increment(ref probes) % ProbeFates.Length];
            return ReportFates.GetValueOrDefault(CodeOf(request), Misbehaviour.Fine);
        });
        using var settings = SettingsScope.Backend(server.BaseUrl, more: (ServiceSettings.ProbeUrl, server.BaseUrl + ProbePath));
        // The transport is put in place before boot, so that requests made while the game starts
        // already go to the server.
        using var game = new GameHarness(beforeBoot: g => WebRequest.Transport = new HttpWebTransport());
        game.FramesUntil(() => RestApi.instance != null && GameManager(), "the main scene");

        // All five reports are sent before the next frame runs, so their exchanges overlap and one
        // that blocked the others would show.
        foreach (var code in ReportFates.Keys) RestApi.instance.Request(code);
        var frames = new List<double>();
        var clock = Stopwatch.StartNew();
        var watch = new Stopwatch();
        // Six seconds leave room for the two-second slow answers to arrive and be handled by a
        // frame.
        while (clock.Elapsed < TimeSpan.FromSeconds(6))
        {
            watch.Restart();
            game.Frame();
            frames.Add(watch.Elapsed.TotalMilliseconds);
            // The pause lies outside the stopwatch's reading, so it does not count as frame time.
            Thread.Sleep(2);
        }

        frames.Sort();
        // Read from the sorted list: of 1,000 frames, entry 500 is the median and entry 990 the
        // 99th percentile.
        double median = frames[frames.Count / 2], p99 = frames[frames.Count * 99 / 100];
        // Every report ends in one of these two messages, failed or delivered. The log's order is
        // kept, because a later check relies on the last entry.
        var outcomes = game.Log.Lines.Where(l => l.Message.StartsWith("Web Request Hatası: ", StringComparison.Ordinal)
                                                 || l.Message.StartsWith("Veri Başarıyla Gönderildi! Cevap: ", StringComparison.Ordinal))
            .Select(l => l.Message).ToList();
        var reports = server.Received.Where(r => r.Request.Path == ReportPath).Select(r => CodeOf(r.Request)).ToList();
        var probeLines = game.Log.Lines.Count(l => l.Message == "Network Control");
        var probeOutcomes = game.Log.Lines.Count(l => l.Message is "İnternet bağlantısı yok." or "İnternet bağlantısı var.");
        output.WriteLine($"{frames.Count} frames while exchanges were failing: median {median:0.000} ms, 99th percentile {p99:0.000} ms, slowest {frames[^1]:0.0} ms");
        output.WriteLine($"reports received {string.Join(", ", reports)}; probes started {probeLines}, received {server.Received.Count(r => r.Request.Path == ProbePath)}, decided {probeOutcomes}");
        foreach (var line in outcomes) output.WriteLine("  " + (line.Length > 160 ? line[..160] + "…" : line));
        output.WriteLine("probe answers: " + string.Join(", ", server.Received.Where(r => r.Request.Path == ProbePath).Select(r => r.Answer)));

        Assert.True(median < 4 && p99 < 16.7, $"frames slowed down while answers were bad: median {median:0.000} ms, 99th percentile {p99:0.000} ms");
        // Both sides are sorted, since arrival order is free. A report sent twice or lost would
        // make the lists differ.
        Assert.Equal(ReportFates.Keys.Order(), reports.Order());
        Assert.Single(server.Received, r => r.Request.Path.StartsWith(ServiceSettings.ConfigPath, StringComparison.Ordinal));
        // One outcome per report. Three are errors: the 503, the garbage and the dropped
        // connection; the slow and the oversized answers count as delivered.
        Assert.Equal(ReportFates.Count, outcomes.Count);
        // The oversized answer is cut by the transport: a data-processing error, which counts as delivered.
        Assert.Equal(3, outcomes.Count(o => o.StartsWith("Web Request Hatası: ", StringComparison.Ordinal)));
        Assert.Contains(outcomes, o => o.Contains("503", StringComparison.Ordinal));
        // The slow report is the last to finish: the failures behind it were not held up.
        Assert.Contains("45", outcomes[^1], StringComparison.Ordinal);
        // Only a Slow body holds 45; a Fine one would leave 30, and nothing stored would give 0.
        Assert.Equal(45f, PlayerPrefs.GetFloat("adbreak", 0f));
        // Probes may still be under way when the loop ends: with 5 started, 3 to 5 verdicts pass.
        Assert.InRange(probeOutcomes, probeLines - 2, probeLines);
        Assert.True(game.Log.Contains("İnternet bağlantısı yok.") && game.Log.Contains("İnternet bağlantısı var."), "the probe never said both");
    }

    [Fact]
    public void A_probe_whose_connection_is_dropped_is_sent_once_and_counts_as_offline()
    {
        using var server = new MisbehavingServer(request => request.Path == ProbePath ? Misbehaviour.CloseAtOnce : Misbehaviour.Fine);
        using var settings = SettingsScope.Backend(server.BaseUrl, more: (ServiceSettings.ProbeUrl, server.BaseUrl + ProbePath));
        using var game = new GameHarness(beforeBoot: g => WebRequest.Transport = new HttpWebTransport());
        game.FramesUntil(() => game.Log.Lines.Any(l => l.Message.StartsWith("İnternet bağlantısı", StringComparison.Ordinal)), "the first probe's verdict");
        // Gives a resent probe time to reach the server before the requests are counted.
        Thread.Sleep(300);
        game.Frame();

        Assert.Equal(1, game.Log.Lines.Count(l => l.Message == "Network Control"));
        // With a single start in the log, a second request here would mean that the transport had
        // sent the probe again by itself.
        Assert.Equal(1, server.Received.Count(r => r.Request.Path == ProbePath));
        Assert.Contains(game.Log.Lines, l => l.Message == "İnternet bağlantısı yok.");
    }

    /// <summary>
    /// The full name is needed because this method hides the type GameManager.
    /// </summary>
    private static bool GameManager() => Slipstone.Game.Flow.GameManager.instance != null;

    /// <summary>
    /// Takes the form field dat, decodes it with the test key and returns the string under data,
    /// such as "12". A request without dat gives an empty code, which has no entry in ReportFates
    /// and so is answered as Fine.
    /// </summary>
    private static string CodeOf(WebTestRequest request)
    {
        var dat = HttpUtility.ParseQueryString(request.Body)["dat"];
        if (dat == null) return "";
        var json = System.Text.Json.JsonDocument.Parse(LoopbackBackend.Decode(dat, SettingsScope.Key));
        return json.RootElement.GetProperty("data").GetString() ?? "";
    }
}
