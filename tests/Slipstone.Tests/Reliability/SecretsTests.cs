/*
 * Plays two game runs on one preference store against a loopback server, then searches everything
 * they left for the configured secrets. Each run boots its own harness, drives the screens until
 * the expected web answers are logged, and returns its log and files as a trace while the host
 * folder still exists. The traces, the store's writes and the server's received requests are then
 * scanned, and a closing check proves that the secrets' paths were really exercised. A separate
 * test loads the same secrets through the settings loader and checks its descriptions and log. The
 * steps of a run are ordered, since the waits count answers cumulatively and the expected report
 * codes follow the order of play.
 */
using System.Text.Json;
using System.Web;
using Slipstone.Content;
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Platform;
using Slipstone.Services;
using Slipstone.Tests.Board;
using Slipstone.Tests.Harness;
using Slipstone.Tests.Services;
using Xunit.Abstractions;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Reliability;

/// <summary>
/// The game played with every secret setting filled, against a loopback backend that answers well and badly,
/// through every place a secret is used, and then restarted on the same store. No log line, no file the
/// stand-ins keep (journals, identifiers), no stored key or value may hold a secret in any plain form; the
/// backend gets the report token in its header and nothing secret anywhere else.
/// </summary>
public sealed class SecretsTests
{
    /// <summary>
    /// The values hold characters such as +, / and = that URL encoding rewrites, so a secret's raw
    /// form and its encoded form differ.
    /// </summary>
    private const string ReportToken = "RT9x-Hk2q+Wm7v/Lp4z=Nc8b_Jf5s!Q3";
    private const string ScrambleKey = "SK4w~Pz8+Ty2/Gm6=Bv9*Xd3-Qh7#L";
    private const string AdSdkKey = "AdSdk-K7m2Q9x4Z8v1N6b3J5h0W2c8P4r7T1y9L3f6D5s2G8k4M0q7X3n9B1v6Z";
    private const string AttributionToken = "AttrTok-9Qz4Wx7Vb2Nm6K";
    private const string ReportTokenHeader = "CF-RAY-EXT-HKN";
    private const string ProbePath = "/probe";

    // Not secret: the analytics and attribution events carry them by design. The log still shows only their end.
    private static readonly Dictionary<string, string> AdUnits = new()
    {
        [ServiceSettings.BannerAdUnit] = "banner-unit-5f1c9e2a7b3d",
        [ServiceSettings.InterstitialAdUnit] = "inter-unit-8d4a6c0e2f9b",
        [ServiceSettings.RewardedAdUnit] = "reward-unit-3b7e1d9f5a2c",
    };

    /// <summary>
    /// Maps each secret's setting key to its value. The play test copies every entry into the
    /// game's settings and the loader test expects every entry back, so an entry added here must
    /// also be given to the loader test through one of its sources.
    /// </summary>
    private static readonly SecretWatch Secrets = new(new Dictionary<string, string>
    {
        [ServiceSettings.ReportToken] = ReportToken,
        [ServiceSettings.ScrambleKey] = ScrambleKey,
        [ServiceSettings.AdSdkKey] = AdSdkKey,
        [ServiceSettings.AttributionAppToken] = AttributionToken,
    });

    /// <summary>
    /// Searched for in log messages alone; files, stored values and requests may hold whole unit
    /// ids.
    /// </summary>
    private static readonly SecretWatch UnitIds = new(AdUnits);

    private readonly ITestOutputHelper output;

    public SecretsTests(ITestOutputHelper output) => this.output = output;

    /// <summary>What one run of the game left behind, gathered before its host cleans up.</summary>
    private sealed record RunTrace(IReadOnlyList<(LogLevel Level, string Message)> Log, IReadOnlyList<(string File, string Text)> Files);

    [Fact]
    public void No_secret_reaches_the_log_the_journals_or_the_store_and_the_backend_gets_only_the_header_token()
    {
        // Both counters are captured by the server's handler, which can run on another thread,
        // hence the Volatile and Interlocked access.
        int run = 1, reports = 0;
        using var server = new RecordingServer(request =>
        {
            // The first run is refused its configuration and the second receives an adbreak of 41,
            // so both the error path and the success path are logged.
            if (request.Path.StartsWith(ServiceSettings.ConfigPath, StringComparison.Ordinal))
                return Volatile.Read(ref run) == 1 ? (500, "configuration is down") : (200, "{\"adbreak\": 41}");
            // Odd reports succeed and even ones fail. Over the five reports of the two runs the
            // answers are 200, 502, 200, 502, 200, so both ad reward reports meet the error and
            // the second run's single report succeeds.
            if (request.Path == ServiceSettings.ReportPath)
                return Interlocked.Increment(ref reports) % 2 == 0 ? (502, "bad gateway") : (200, "stored");
            if (request.Path == ProbePath) return (200, "ok");
            return (404, "no such place");
        });
        var values = new Dictionary<string, string>(AdUnits)
        {
            [ServiceSettings.BackendHost] = server.BaseUrl,
            [ServiceSettings.ProbeUrl] = server.BaseUrl + ProbePath,
            // A rooted device sends its report at the first start too.
            [ServiceSettings.ForceRooted] = "true",
        };
        foreach (var (key, value) in Secrets.Secrets) values[key] = value;
        using var settings = new SettingsScope(values);

        // The same store serves both runs, so the second one starts from what the first one saved.
        // LevelIndex 5 is the sixth level, which is why the first win is reported as "6" and the
        // next as "7".
        var store = new RecordingPrefsStore();
        foreach (var (key, value) in new[] { ("InitData", 1), ("Shop0", 1), ("Coin", 100), ("LevelIndex", 5), ("Hammer", 3), ("Bomb", 3) })
            store.SetInt(key, value);

        var first = PlayFirstRun(store);
        // Switched after the first harness is disposed and before the second boots, so each run
        // meets its own configuration answer.
        Volatile.Write(ref run, 2);
        var second = PlaySecondRun(store);

        // Leaks are collected and asserted together, so one failure lists every place that leaks.
        var leaks = new List<string>();
        foreach (var (trace, name) in new[] { (first, "first run"), (second, "second run") })
        {
            foreach (var (level, message) in trace.Log)
            {
                foreach (var found in Secrets.FoundIn(message)) leaks.Add($"{name} log ({level}) has {found}: {message}");
                foreach (var found in UnitIds.FoundIn(message)) leaks.Add($"{name} log ({level}) shows the whole {found}: {message}");
            }
            // The name is searched together with the content, so a secret used in a file name is
            // found too.
            foreach (var (file, text) in trace.Files)
                foreach (var found in Secrets.FoundIn(file + "\n" + text)) leaks.Add($"{name} file {file} has {found}");
        }
        foreach (var (key, value) in store.Writes)
            foreach (var found in Secrets.FoundIn(key + "\n" + value)) leaks.Add($"stored \"{key}\" has {found}");
        leaks.AddRange(BackendViolations(server.Received.ToArray()));
        Assert.True(leaks.Count == 0, string.Join("\n", leaks));

        // Runs after the leak check, so a leak is reported first even when the play also went
        // wrong.
        AssertEverySecretWasUsed(server.Received.ToArray(), first, second, store);
    }

    [Fact]
    public void Secrets_from_the_file_the_environment_and_the_command_line_reach_their_keys_and_the_loader_shows_none()
    {
        // Each secret arrives by one of three sources: the scramble key from the file, the two
        // tokens from the environment table, the ad key from the command line.
        var folder = Directory.CreateTempSubdirectory("slipstone-secrets-").FullName;
        var log = new CaptureLogSink();
        Debug.AddSink(log);
        try
        {
            var file = Path.Combine(folder, "settings.conf");
            // The second line is a secret pasted without its key: the loader must skip it without quoting it.
            File.WriteAllLines(file, [$"{ServiceSettings.ScrambleKey} = {ScrambleKey}", AdSdkKey]);
            var environment = new System.Collections.Hashtable
            {
                [Settings.EnvironmentName("SLIPSTONE", ServiceSettings.ReportToken)] = ReportToken,
                [Settings.EnvironmentName("SLIPSTONE", ServiceSettings.AttributionAppToken)] = AttributionToken,
            };
            // One good pair is followed by two malformed ones: a value with no key before its "=",
            // and a final --set with nothing after it. With the keyless line in the file they make
            // the three warnings expected below.
            string[] commandLine = ["--set", $"{ServiceSettings.AdSdkKey}={AdSdkKey}", "--set", "=" + ReportToken, "--set"];

            var settings = Settings.Load(null, file, "SLIPSTONE", commandLine, environment);

            foreach (var (key, value) in Secrets.Secrets)
            {
                Assert.Equal(value, settings.GetString(key));
                // The description may give a secret's length but not its text: the 22-character
                // attribution token must appear as "(hidden, 22 characters)".
                string described = settings.Describe(key);
                Assert.Contains($"(hidden, {value.Length} characters)", described);
                Assert.Empty(Secrets.FoundIn(described));
            }
            Assert.Equal(SettingSource.Environment, settings.SourceOf(ServiceSettings.ReportToken));
            var warnings = log.Messages(LogLevel.Warning);
            Assert.Equal(3, warnings.Count);
            // Covers lines of every level, not just the three warnings.
            Assert.All(log.Lines, l => Assert.Empty(Secrets.FoundIn(l.Message)));
        }
        finally
        {
            // The sink is registered on the static Debug class, so without this it would go on
            // receiving lines logged by later tests.
            Debug.RemoveSink(log);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Produces four reports in a fixed order: the rooted device, the shop's video, the won level
    /// and the extra moves' video. Adding or moving a step that reports shifts the counts passed to
    /// WaitForAnswers and the codes checked at the end.
    /// </summary>
    private RunTrace PlayFirstRun(RecordingPrefsStore store)
    {
        using var h = Boot(store);
        h.ReachHome();
        h.FramesUntil(() => h.Log.Contains(LogLevel.Error, "API request failed. Error: "), "the configuration's error answer");
        WaitForAnswers(h, 1, "the rooted device's report");

        // The wait needs a non-empty token, so the refresh and the message below come after the
        // first token has been stored.
        h.FramesUntil(() => h.Prefs.GetString("fcm_token", "") != "", "the push token");
        h.PushService().RefreshToken();
        h.PushService().DeliverToTopic(PushMessaging.Topic, new PushMessage("sender-42", "message-7", "{\"title\":\"Come back\"}"u8.ToArray()));
        h.Tick(0.1f);

        // The shop's coins for a video: the rewarded ad, its reward, and the report that follows it.
        h.ClickNamed(Views.homeView, "ShopButton");
        h.TickUntil(() => Views.shopView.isShow, 1f, "the shop");
        h.WaitForRewardedAd();
        h.ClickNamed(Views.shopView, "GetButton");
        h.WatchRewardedAd();
        h.Tick(0.8f);
        h.TickUntil(() => !Views.shopView.isShow, 1f, "the shop to close after paying");
        // This is the second report, which the server answers with 502; WaitForAnswers counts it
        // all the same.
        WaitForAnswers(h, 2, "the rewarded ad's report");

        // A failed load leaves its error for the next report to carry; the retry then fills.
        h.TickUntil(h.InterstitialReady, 5f, "an interstitial");
        // The error is forced while an interstitial is ready, so the showing succeeds and the load
        // after it fails. Setting it back to 0 lets the retry fill; without that the next wait
        // would run out.
        h.ForceAdError(-1000);
        AdsManager.instance.ShowInterstitialAd();
        h.TickUntil(() => AdsManager.AdError != null, 2f, "the interstitial's load error");
        h.ForceAdError(0);
        h.TickUntil(h.InterstitialReady, 5f, "the interstitial's retry");

        // A level won by taps: from the sixth level on the win popup brings an interstitial, then the level report.
        h.StartLevel();
        // Each tap waits for the board to settle, so a tile still moving from the previous tap
        // cannot get in its way.
        foreach (var (column, row) in new[] { (0, 0), (2, 0), (2, 2), (0, 2) })
        {
            h.Settle();
            h.TapCell(column, row);
        }
        h.TickUntil(() => Views.winView.isShow, 3f, "the win popup");
        h.Tick(1.3f);
        h.ClickNamed(Views.winView, "CollectButton");
        h.Tick(1.2f);
        WaitForAnswers(h, 3, "the level's report");

        // A level lost by running out of moves, then extra moves for a video.
        Flow.dataManager.levelConfig = new Slipstone.Game.Level.LevelSortConfig { levelDataList = [Boards.Level(["^.<", "...", ">.v"], moves: 1)] };
        // Four tiles and a single move: one tap spends the move with tiles still on the board,
        // which brings the fail popup.
        h.StartLevel();
        h.TapCell(0, 0);
        h.TickUntil(() => Views.failView.isShow, 4f, "the fail popup");
        h.WaitForRewardedAd();
        h.ClickNamed(Views.failView, "MovesForVideo");
        h.WatchRewardedAd();
        h.Tick(0.2f);
        WaitForAnswers(h, 4, "the extra moves' report");
        Assert.Equal(GAME_STATE.IN_GAME, Flow.currentGameState);
        // Shows that the key reached the ad network whole, by comparing its length alone.
        Assert.Equal(AdSdkKey.Length, h.AdNetwork().sdkKeyLength);
        return Trace(h);
    }

    private RunTrace PlaySecondRun(RecordingPrefsStore store)
    {
        using var h = Boot(store);
        h.ReachHome();
        // 41 comes from the server's second-run answer alone, so a value left over from the first
        // run cannot end this wait.
        h.FramesUntil(() => h.Prefs.GetFloat("adbreak", 0f) == 41f, "the configuration");
        h.StartLevel();
        h.ClearBoard();
        h.Tick(1.3f);
        h.ClickNamed(Views.winView, "CollectButton");
        h.Tick(1.2f);
        // One answer is enough because the rooted device's report is not repeated on a store that
        // has already sent it; the expected codes hold a single "-1".
        WaitForAnswers(h, 1, "the second run's level report");
        return Trace(h);
    }

    /// <summary>
    /// Puts in the transport that makes real HTTP requests, so they reach the loopback server. It
    /// is set before boot because the game already sends requests while starting.
    /// </summary>
    private static GameHarness Boot(IPrefsStore store) =>
        new(prefs: store, beforeBoot: _ => WebRequest.Transport = new HttpWebTransport());

    /// <summary>
    /// Counts failed and successful answers alike by their exact log text. If the game's wording
    /// changes, the waits built on this count run out.
    /// </summary>
    private static int Answers(GameHarness h) =>
        h.Log.Lines.Count(l => l.Message.StartsWith("Web Request Hatası: ", StringComparison.Ordinal) || l.Message == "Request başarılı!");

    /// <summary>
    /// The count is the total since this harness booted, not the number of new answers, so
    /// successive calls pass 1, 2, 3, 4.
    /// </summary>
    private static void WaitForAnswers(GameHarness h, int count, string what) => h.FramesUntil(() => Answers(h) >= count, what);

    private static RunTrace Trace(GameHarness h)
    {
        h.Frame();
        // Paths are made relative to the data folder, so a journal lying directly in it can be
        // looked up by its bare file name. ToList reads every file now, while the folder still
        // exists.
        var files = Directory.EnumerateFiles(h.Host.DataFolder, "*", SearchOption.AllDirectories)
            .Select(f => (Path.GetRelativePath(h.Host.DataFolder, f), File.ReadAllText(f)))
            .ToList();
        return new RunTrace(h.Log.Lines, files);
    }

    // The protocol: the configuration GET and the probe carry nothing secret; a report carries the token in its
    // header, and otherwise one form field whose scrambled report holds no secret either.
    private static IEnumerable<string> BackendViolations(IReadOnlyList<RecordingServer.Exchange> received)
    {
        foreach (var request in received)
        {
            if (request.Method == "POST" && request.Path == ServiceSettings.ReportPath)
            {
                if (request.Header(ReportTokenHeader) != ReportToken) yield return $"a report's {ReportTokenHeader} is not the token";
                // Takes the token's own header out and searches all the rest, URL, other headers
                // and body, so a second copy of the token elsewhere is caught.
                var others = request.Headers.Where(h => !string.Equals(h.Name, ReportTokenHeader, StringComparison.OrdinalIgnoreCase));
                string outside = $"{request.RawUrl}\n{string.Join("\n", others.Select(h => $"{h.Name}: {h.Value}"))}\n\n{request.Body}";
                foreach (var found in Secrets.FoundIn(outside)) yield return $"a report carries {found} outside its token header";
                var form = HttpUtility.ParseQueryString(request.Body);
                if (form.AllKeys.SequenceEqual(["dat"]) == false) yield return $"a report's form has {string.Join(", ", form.AllKeys)}";
                // Unscrambling with the same key lets the report's content be searched as well. A
                // body that does not decode to JSON makes the parse throw, which fails the test
                // too.
                string plain = LoopbackBackend.Decode(form["dat"] ?? "", ScrambleKey);
                var fields = JsonDocument.Parse(plain).RootElement.EnumerateObject().Count();
                // The count is exact, so a field added to or dropped from the report must be
                // matched here.
                if (fields != 23) yield return $"a report decodes to {fields} fields";
                foreach (var found in Secrets.FoundIn(plain)) yield return $"a report's content has {found}";
            }
            else if ((request.Method == "GET" && request.Path.StartsWith(ServiceSettings.ConfigPath, StringComparison.Ordinal))
                     || (request.Method == "GET" && request.Path == ProbePath))
            {
                foreach (var found in Secrets.FoundIn(request.Whole)) yield return $"{request.Method} {request.Path} carries {found}";
            }
            else
            {
                // Matches any other method or path, so a new kind of request fails the test until
                // a rule is written for it.
                yield return $"an exchange the game has no business making: {request.Method} {request.RawUrl}";
            }
        }
    }

    // Without this the test could pass on a game that never used its secrets at all.
    private void AssertEverySecretWasUsed(IReadOnlyList<RecordingServer.Exchange> received, RunTrace first, RunTrace second, RecordingPrefsStore store)
    {
        var codes = received.Where(r => r.Path == ServiceSettings.ReportPath)
            .Select(r => JsonDocument.Parse(LoopbackBackend.Decode(HttpUtility.ParseQueryString(r.Body)["dat"]!, ScrambleKey)).RootElement)
            .ToList();
        output.WriteLine($"{received.Count} exchanges; report codes {string.Join(", ", codes.Select(c => c.GetProperty("data").GetString()))}");
        // In order of play: the rooted device, the shop's video, the sixth level won, the extra
        // moves' video, then the seventh level won in the second run. The exact list also shows
        // that a report answered with 502 is not sent again.
        Assert.Equal(["-1", "-3", "6", "-3", "7"], codes.Select(c => c.GetProperty("data").GetString()));
        // Filled by the interstitial load that was made to fail in the first run.
        Assert.Contains(codes, c => c.GetProperty("MaxLoadError").GetString() is { Length: > 0 });
        // One per run, so the refused first request is not repeated.
        Assert.Equal(2, received.Count(r => r.Path.StartsWith(ServiceSettings.ConfigPath, StringComparison.Ordinal)));
        Assert.Contains(received, r => r.Path == ProbePath);
        Assert.Contains(first.Log, l => l.Message.StartsWith("Web Request Hatası: ", StringComparison.Ordinal));
        Assert.Contains(second.Log, l => l.Message == "Request başarılı!");
        // Proves that the scanned log included the game's payload lines, where a secret could
        // easily show.
        Assert.Contains(first.Log, l => l.Message.StartsWith("Payload: ", StringComparison.Ordinal));

        var analytics = first.Files.Single(f => f.File == LocalAnalytics.FileName).Text;
        foreach (var format in new[] { "BANNER", "INTER", "REWARDED" }) Assert.Contains($"\"ad_format\":\"{format}\"", analytics);
        var attribution = first.Files.Single(f => f.File == LocalAttribution.FileName).Text;
        // The journal says that a token was set without quoting it, which proves use without a
        // leak.
        Assert.Contains("\"app_token_set\":true", attribution);
        Assert.Contains("\"kind\":\"ad_revenue\"", attribution);
        Assert.Contains(second.Files, f => f.File == LocalAttribution.FileName);
        // These keys must have been written in play, or the scan of stored values would have had
        // little to look at.
        foreach (var key in new[] { "fcm_token", "gps_adid", "adbreak", "req_1" }) Assert.Contains(store.Writes, w => w.Key == key);
    }
}
