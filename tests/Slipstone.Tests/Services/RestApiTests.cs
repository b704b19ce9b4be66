/*
 * Checks the backend client: fetching the configuration, building and scrambling a report, sending
 * it, and logging the result. Most tests open a SettingsScope, boot the game with scripted
 * answers, call RestApi.instance.Request and run a frame so the request goes out. They then decode
 * the recorded POST or read the log and the preferences. One test uses real HTTP on loopback
 * instead and therefore waits in real time. The settings must be in force before boot, since the
 * configuration is fetched during start-up.
 */
using System.Text.Json;
using Slipstone.Content;
using Slipstone.Game.Flow;
using Slipstone.Engine;
using Slipstone.Platform;
using Slipstone.Services;
using Slipstone.Tests.Harness;

namespace Slipstone.Tests.Services;

public sealed class RestApiTests
{
    private const string Host = "https://backend.test";
    private const string ConfigUrl = Host + "/_a/g/confs/com.slipstone.game.php";
    private const string ReportUrl = Host + "/_a/g/all/";

    /// <summary>
    /// The 23 keys in the order they must have both in the report's JSON and in the log, so adding
    /// or moving a field in the report means changing this list as well.
    /// </summary>
    private static readonly string[] FieldOrder =
    [
        "adid", "gps_adid", "bundleid", "os", "rewardDepth", "levelStart", "levelEnd", "levelSessionTime", "DeviceLang",
        "DeviceTimeZone", "DeviceName", "MaxLoadError", "MaxInitError", "ARC_rpackagesfound", "ARC_rfilesfound",
        "ARC_binariesfound", "ARC_dangerouspropsfound", "ARC_readwritepathsfound", "ARC_testkeysfound", "ARC_commandsfound",
        "ARC_isRooted", "IsEmulator", "data",
    ];

    /// <summary>
    /// The test's own callback runs after the default answers are scripted, so it can replace
    /// either of them. The default answers take effect only if the settings name Host as the
    /// backend.
    /// </summary>
    private static GameHarness Boot(IPrefsStore? prefs = null, string config = "{\"adbreak\": 30}", Action<GameHarness>? also = null)
    {
        var h = new GameHarness(prefs: prefs, beforeBoot: g =>
        {
            g.Host.Web.WhenUrl(ConfigUrl).Respond(200, config);
            g.Host.Web.WhenUrl(ReportUrl).Respond(200, "ok");
            also?.Invoke(g);
        });
        // The screens behind the loading screen come a frame after it, and start in the frame after that.
        h.TickUntil(() => SceneManager.activeSceneName == "Game" && GameManager.instance != null, 1f, "the main scene");
        h.Frame();
        return h;
    }

    /// <summary>
    /// The configuration is fetched with GET, so filtering by POST leaves the reports.
    /// </summary>
    private static WebTransportRequest[] Posts(GameHarness h) => h.Host.Web.Requests.Where(r => r.Method == "POST").ToArray();

    /// <summary>
    /// Undoes the scrambling with the test key; a report scrambled with any other key would not
    /// parse as JSON here.
    /// </summary>
    private static JsonElement Decoded(WebTransportRequest post) =>
        JsonDocument.Parse(LoopbackBackend.Decode(post.Field("dat")!, SettingsScope.Key)).RootElement;

    /// <summary>
    /// Remembers how many reports there were and demands exactly one more, so a request that sends
    /// nothing or sends twice fails here.
    /// </summary>
    private static JsonElement SendAndRead(GameHarness h, string? code)
    {
        int before = Posts(h).Length;
        RestApi.instance.Request(code);
        h.Frame();
        return Decoded(Posts(h).Skip(before).Single());
    }

    [Fact]
    public void A_report_reaches_a_loopback_backend_scrambled_with_its_23_fields_in_order_and_the_three_headers()
    {
        using var server = new LoopbackBackend();
        // The configuration path gets JSON and any other path gets "stored", the text that the
        // success line must repeat later.
        server.Answer = r => r.Path.StartsWith(ServiceSettings.ConfigPath, StringComparison.Ordinal) ? (200, "{\"adbreak\": 42}") : (200, "stored");
        using var settings = SettingsScope.Backend(server.BaseUrl, ageMin: 100, ageMax: 102);
        using var h = new GameHarness(beforeBoot: _ => WebRequest.Transport = HttpWebTransport.Shared);

        h.FramesUntil(() => PlayerPrefs.HasKey("adbreak"), "the configuration");
        Assert.Equal(42f, PlayerPrefs.GetFloat("adbreak"));
        Assert.Equal(42f, RestApi.instance.adbreak);
        var config = server.Requests.Single();
        Assert.Equal(("GET", "/_a/g/confs/com.slipstone.game.php"), (config.Method, config.Path));

        h.Log.Clear();
        // For code "0" both rewardDepth and data are expected as "1", while the log line before
        // the push still ends in 0.
        RestApi.instance.Request("0");
        h.FramesUntil(() => h.Log.Contains("Request başarılı!"), "the report's answer");

        var post = server.Requests.Last();
        Assert.Equal(("POST", "/_a/g/all/"), (post.Method, post.Path));
        Assert.Equal(["dat"], post.Form.Keys);
        Assert.Equal(SettingsScope.Token, post.Headers["CF-RAY-EXT-HKN"]);
        // The upper bound is exclusive: the range 100 to 102 can give 100 or 101.
        Assert.Contains(post.Headers["CF-RAY-EXT-AGE"], new[] { "100", "101" });
        Assert.Equal($"{Application.productName}/{Application.version}/{Application.engineVersion}", post.Headers["User-Agent"]);

        var report = JsonDocument.Parse(LoopbackBackend.Decode(post.Form["dat"], SettingsScope.Key)).RootElement;
        Assert.Equal(FieldOrder, report.EnumerateObject().Select(p => p.Name));
        // Numbers and flags are sent as text too, so each value has to be a JSON string.
        Assert.All(report.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
        Assert.Equal("1", report.GetProperty("rewardDepth").GetString());
        Assert.Equal("1", report.GetProperty("data").GetString());
        Assert.Equal(RestApi.OperatingSystemName(), report.GetProperty("os").GetString());
        Assert.NotEqual("android", report.GetProperty("os").GetString());
        Assert.Equal("UTC", report.GetProperty("DeviceTimeZone").GetString());
        Assert.Equal("com.slipstone.game", report.GetProperty("bundleid").GetString());
        Assert.Equal(Devices.Attribution.GetAdid(), report.GetProperty("adid").GetString());
        Assert.Equal("0", report.GetProperty("IsEmulator").GetString());
        Assert.All(FieldOrder.Where(f => f.StartsWith("ARC_", StringComparison.Ordinal)), f => Assert.Equal("0", report.GetProperty(f).GetString()));

        var lines = h.Log.Lines.Select(l => l.Message).ToList();
        // The log is checked by position around this marker: the code's line is just before it,
        // the 23 fields take the places +1 to +23, and the closing line is at +24.
        int push = lines.IndexOf("SERVERPUSH");
        Assert.Equal("REQUEST : atildi0", lines[push - 1]);
        Assert.Equal(FieldOrder.Select(f => $"REQUEST : {f}: {report.GetProperty(f).GetString()}"), lines.Skip(push + 1).Take(23));
        Assert.Equal("REQUEST : atildi_3", lines[push + 24]);
        Assert.Contains("Veri Başarıyla Gönderildi! Cevap: stored", lines);
        // Neither the token nor the scramble key may appear in the log at any level.
        Assert.DoesNotContain(h.Log.Lines, l => l.Message.Contains(SettingsScope.Token, StringComparison.Ordinal) || l.Message.Contains(SettingsScope.Key, StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_record_still_has_all_23_keys_with_empty_values()
    {
        string json = JsonUtility.ToJson(new RestApi.JsonClass(), GameJson.Default);
        var keys = JsonDocument.Parse(json).RootElement.EnumerateObject().ToArray();
        Assert.Equal(FieldOrder, keys.Select(k => k.Name));
        // A JSON null would read as null and fail this check, so unset fields must be written as
        // empty strings.
        Assert.All(keys, k => Assert.Equal("", k.Value.GetString()));
        Assert.DoesNotContain(' ', json);
    }

    /// <summary>
    /// With key "ab" the text "abc" gives a^a = 0, b^b = 0 and, as the key starts over, c^a = 0x63
    /// ^ 0x61 = 2. A null expectation means that only the length and the round trip are checked,
    /// here with a character outside ASCII.
    /// </summary>
    [Theory]
    [InlineData("ab", "abc", "\0\0\u0002")]
    [InlineData("key", "", "")]
    [InlineData("k", "{\"a\":\"ü\"}", null)]
    public void Scrambling_is_an_exclusive_or_with_the_repeating_key_and_undoes_itself(string key, string text, string? scrambled)
    {
        using var h = new GameHarness();
        var api = RestApi.instance;
        api.keyWord = key;
        if (scrambled != null) Assert.Equal(scrambled, api.EncryptAndDecrypt(text));
        Assert.Equal(text.Length, api.EncryptAndDecrypt(text).Length);
        Assert.Equal(text, api.EncryptAndDecrypt(api.EncryptAndDecrypt(text)));
    }

    [Theory]
    [InlineData("{\"adbreak\": 30}", 30f)]
    [InlineData("{\"adbreak\": \"45.5\"}", 45.5f)]
    [InlineData("{\"other\": 1}", 0f)]
    [InlineData("{\"adbreak\": true}", 0f)]
    public void The_configured_interval_is_stored_and_a_missing_or_odd_one_stores_zero(string answer, float stored)
    {
        using var settings = SettingsScope.Backend(Host);
        using var h = Boot(config: answer);
        // The fallback of -1 tells a stored zero from nothing stored. A number and a numeric text
        // are both accepted, while a missing key or a boolean stores 0.
        Assert.Equal(stored, h.Prefs.GetFloat("adbreak", -1f));
        Assert.Equal(stored, RestApi.instance.adbreak);
    }

    [Theory]
    [InlineData(200, "[1, 2]", null)]
    [InlineData(200, "not json at all", null)]
    [InlineData(404, "{\"adbreak\": 5}", "API request failed. Error: HTTP/1.1 404 Not Found")]
    public void A_configuration_that_fails_or_is_no_object_keeps_the_interval_stored_before(int status, string answer, string? error)
    {
        var prefs = new MemoryPrefsStore();
        // A value no answer contains, so finding 50 afterwards means that nothing was written over
        // it.
        prefs.SetFloat("adbreak", 50f);
        using var settings = SettingsScope.Backend(Host);
        using var h = new GameHarness(prefs: prefs, beforeBoot: g => g.Host.Web.WhenUrl(ConfigUrl).Respond(status, answer));
        h.Tick(0.2f);
        Assert.Equal(50f, prefs.GetFloat("adbreak", -1f));
        if (error != null) Assert.Contains(error, h.Log.Messages(LogLevel.Error));
        else Assert.Empty(h.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void An_answer_over_one_mebibyte_is_cut_and_counts_as_a_failure()
    {
        // The padding alone fills the limit of 1,048,576 bytes, so the JSON around it takes the
        // answer over. The interval stands at the very front, so its absence from the preferences
        // shows that a cut answer is not read at all.
        string huge = "{\"adbreak\": 12, \"pad\": \"" + new string('x', RestApi.MaxAnswerBytes) + "\"}";
        using var settings = SettingsScope.Backend(Host);
        using var h = new GameHarness(beforeBoot: g => g.Host.Web.WhenUrl(ConfigUrl).Respond(200, huge));
        h.Tick(0.2f);
        Assert.False(h.Prefs.HasKey("adbreak"));
        Assert.Contains(h.Log.Messages(LogLevel.Error), m => m.StartsWith("API request failed. Error: The answer is larger than 1048576 bytes", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_backend_host_the_client_says_so_once_and_sends_nothing()
    {
        using var h = new GameHarness();
        h.Tick(0.2f);
        RestApi.instance.Request("5");
        h.Frame();
        Assert.Empty(h.Host.Web.Requests);
        Assert.Single(h.Log.Lines, l => l.Message == "Backend reports are off: no backend host is set (backend.host). Nothing is fetched or sent.");
        // The report is still built and its fields logged although nothing is sent.
        Assert.Contains("REQUEST : data: 5", h.Log.Messages(LogLevel.Info));
    }

    [Theory]
    [InlineData("http://backend.test")]
    [InlineData("ftp://backend.test")]
    public void A_backend_outside_https_is_refused_unless_it_is_loopback(string host)
    {
        // The scope supplies more than a host, so it is the address alone that turns the reports
        // off here.
        using var settings = SettingsScope.Backend(host);
        using var h = new GameHarness();
        h.Tick(0.2f);
        RestApi.instance.Request("5");
        h.Frame();
        Assert.Empty(h.Host.Web.Requests);
        Assert.Contains(h.Log.Lines, l => l.Message.StartsWith("Backend reports are off:", StringComparison.Ordinal));
    }

    [Fact]
    public void Reports_need_the_token_and_the_key_but_the_configuration_is_still_fetched()
    {
        // Only the host is set, without key or token. The fetch needs neither, so the single
        // recorded request is the configuration's.
        using var settings = SettingsScope.With((ServiceSettings.BackendHost, Host));
        using var h = Boot();
        RestApi.instance.Request("5");
        h.Frame();
        Assert.Equal([ConfigUrl], h.Host.Web.Requests.Select(r => r.Url));
        Assert.Contains(h.Log.Messages(LogLevel.Warning), m => m.StartsWith("Backend reports are off: backend.scramble_key and backend.report_token", StringComparison.Ordinal));
    }

    [Fact]
    public void The_level_report_carries_the_stored_level_index_and_minus_three_its_own_code()
    {
        using var settings = SettingsScope.Backend(Host);
        using var h = Boot();
        // Written after boot, which shows that the level index is read when the report is made and
        // not at start-up.
        h.Prefs.SetInt("LevelIndex", 7);
        h.Log.Clear();

        Assert.Equal("7", SendAndRead(h, null).GetProperty("data").GetString());
        Assert.Equal("-3", SendAndRead(h, "-3").GetProperty("rewardDepth").GetString());
        Assert.Equal("12", SendAndRead(h, "12").GetProperty("data").GetString());

        var closing = h.Log.Messages(LogLevel.Info).Where(m => m.StartsWith("REQUEST : atildi", StringComparison.Ordinal));
        // A null code ends in _1, the code -3 in _2 and the ordinary code 12 in _3, each preceded
        // by a line carrying the code itself.
        Assert.Equal(["REQUEST : atildi", "REQUEST : atildi_1", "REQUEST : atildi-3", "REQUEST : atildi_2", "REQUEST : atildi12", "REQUEST : atildi_3"], closing);
    }

    [Fact]
    public void The_age_header_is_drawn_from_the_lower_bound_up_to_one_below_the_upper()
    {
        using var settings = SettingsScope.Backend(Host, ageMin: 500, ageMax: 503);
        using var h = Boot();
        // With three equally likely values, the chance that 60 draws miss one of them is about 3 ×
        // (2/3)^60, below one in ten billion, so the test does not depend on luck.
        for (int i = 0; i < 60; i++) RestApi.instance.Request("1");
        h.Frame();
        var ages = Posts(h).Select(p => p.Header("CF-RAY-EXT-AGE")).ToHashSet();
        Assert.Equal(new HashSet<string?> { "500", "501", "502" }, ages);
    }

    /// <summary>
    /// The status column also selects the kind of failure: a positive number is an HTTP status, 0
    /// is a failed connection, and -1 is an answer that arrives but cannot be processed.
    /// </summary>
    [Theory]
    [InlineData(500, null, "Web Request Hatası: HTTP/1.1 500 Internal Server Error")]
    [InlineData(0, null, "Web Request Hatası: Cannot connect to destination host")]
    [InlineData(-1, "half an answer", "Veri Başarıyla Gönderildi! Cevap: half an answer")]
    public void A_failed_report_is_logged_and_dropped_and_a_garbled_answer_counts_as_delivered(int status, string? partial, string logged)
    {
        using var settings = SettingsScope.Backend(Host);
        using var h = Boot(also: g =>
        {
            var answer = g.Host.Web.WhenUrl(ReportUrl);
            if (status > 0) answer.Respond(status, "down");
            else if (status == 0) answer.FailConnection();
            else answer.FailDataProcessing("cut", 200, partial!);
        });
        RestApi.instance.Request("3");
        h.Frame();
        Assert.Contains(h.Log.Lines, l => l.Message == logged);
        // Only the garbled answer counts as delivered, so only that row may log the success line.
        Assert.Equal(status == -1, h.Log.Contains("Request başarılı!"));
    }

    [Fact]
    public void An_answer_cannot_write_log_lines_of_its_own_its_control_characters_are_escaped_and_it_is_cut()
    {
        // Holds a line feed, a carriage return, terminal escape sequences, a bell and a Unicode
        // line separator, which could start a new line or control a terminal if logged as they
        // are.
        string forged = "ok\n[Error] Preferences file lost\r\u001b[2J\u001b]0;owned\u0007\u2028end";
        string longAnswer = new string('a', 5000);
        using var settings = SettingsScope.Backend(Host);
        using var h = Boot(also: g => g.Host.Web.WhenUrl(ReportUrl).Respond(200, forged));
        RestApi.instance.Request("3");
        h.Frame();
        h.Host.Web.WhenUrl(ReportUrl).Respond(200, longAnswer);
        RestApi.instance.Request("4");
        h.Frame();

        // In this verbatim string the backslashes are literal characters: the log must hold the
        // written-out escapes.
        Assert.Contains(@"Veri Başarıyla Gönderildi! Cevap: ok\n[Error] Preferences file lost\r\u001b[2J\u001b]0;owned\u0007\u2028end", h.Log.Messages(LogLevel.Info));
        // The answer is cut after 4096 characters, and 5000 - 4096 = 904 are reported as left out.
        Assert.Contains($"Veri Başarıyla Gönderildi! Cevap: {new string('a', 4096)} … (904 more characters)", h.Log.Messages(LogLevel.Info));
        // U+2028 is tested separately because char.IsControl returns false for it.
        Assert.All(h.Log.Lines, l => Assert.False(l.Message.Any(c => char.IsControl(c) || c == '\u2028'), l.Message));
    }

    [Fact]
    public void The_one_time_start_up_reports_are_sent_once_per_installation()
    {
        var prefs = new MemoryPrefsStore();
        // With this preference at 1 and root detection forced on, the first boot sends both
        // start-up reports, -1 and -2.
        prefs.SetInt("cheat", 1);
        using var settings = SettingsScope.Backend(Host);
        // The inner scope disposes the first game before the second one boots on the same
        // preferences, as a restart of one installation would.
        using (var first = Boot(prefs, also: g => Devices.RootDetection = new DesktopRootDetection(forceRooted: true)))
        {
            Assert.Equal(["-1", "-2"], Posts(first).Select(p => Decoded(p).GetProperty("data").GetString()));
            Assert.Equal("1", Decoded(Posts(first)[0]).GetProperty("ARC_isRooted").GetString());
        }
        using var second = Boot(prefs, also: g => Devices.RootDetection = new DesktopRootDetection(forceRooted: true));
        Assert.Empty(Posts(second));
        // The flags req_1 and req_2 stay at 1 in the shared store and mark both reports as sent.
        Assert.Equal((1, 1), (prefs.GetInt("req_1", 0), prefs.GetInt("req_2", 0)));
    }

    private sealed class FakeBuild(Dictionary<string, string> props) : IAndroidBuildProperties
    {
        /// <summary>
        /// A property missing from the row reads as an empty string, so each row lists just the
        /// values that matter to it.
        /// </summary>
        public string GetStatic(string field) => props.GetValueOrDefault(field, "");
    }

    /// <summary>
    /// The near misses show how narrow the match is: BRAND counts only when DEVICE fits as well,
    /// PRODUCT must be google_sdk exactly, and the model name "emulator" is not enough. Off Android
    /// the properties are empty, and the editor platform counts as an emulator while the players do
    /// not.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, "", false)]
    [InlineData(RuntimePlatform.OSXEditor, "", true)]
    [InlineData(RuntimePlatform.OSXPlayer, "", false)]
    [InlineData(RuntimePlatform.Android, "FINGERPRINT=google/generic/x86", true)]
    [InlineData(RuntimePlatform.Android, "FINGERPRINT=unknown", true)]
    [InlineData(RuntimePlatform.Android, "MODEL=Android SDK built for x86", true)]
    [InlineData(RuntimePlatform.Android, "MODEL=emulator", false)]
    [InlineData(RuntimePlatform.Android, "MANUFACTURER=Genymotion", true)]
    [InlineData(RuntimePlatform.Android, "BRAND=generic;DEVICE=other", false)]
    [InlineData(RuntimePlatform.Android, "BRAND=generic_x86;DEVICE=generic_x86", true)]
    [InlineData(RuntimePlatform.Android, "PRODUCT=google_sdk", true)]
    [InlineData(RuntimePlatform.Android, "PRODUCT=google_sdk_x86", false)]
    [InlineData(RuntimePlatform.Android, "FINGERPRINT=samsung/a52;MODEL=SM-A525F", false)]
    public void The_emulator_check_reads_the_build_properties_on_android_only(RuntimePlatform platform, string props, bool emulator)
    {
        // The platform is static and outlives the harness, so it is saved here and put back in the
        // finally block even when an assertion fails.
        var before = Application.platform;
        try
        {
            using var h = new GameHarness(beforeBoot: _ =>
            {
                Application.platform = platform;
                // A row such as "BRAND=generic;DEVICE=other" becomes two entries, and an empty row
                // becomes an empty dictionary.
                Devices.AndroidBuild = new FakeBuild(props.Split(';', StringSplitOptions.RemoveEmptyEntries)
                    .Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]));
            });
            h.Frame();
            Assert.Equal(emulator, RestApi.IsEmulator());
            // The check must agree wherever it surfaces: the direct call, the value kept on the
            // instance, the start-up log line and the report field.
            Assert.Equal(emulator ? 1f : 0f, RestApi.instance.Emulator);
            Assert.Equal(emulator, h.Log.Contains("Device is rooted"));
            Assert.Equal(emulator ? "1" : "0", RestApi.instance.BuildReport("1").IsEmulator);
        }
        finally
        {
            Application.platform = before;
        }
    }
}
