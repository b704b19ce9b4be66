/*
 * Checks how Settings merges defaults, a file, environment variables and command-line options, and
 * how it then parses, describes and warns about the values. Settings reports problems through the
 * static Debug log, so the constructor swaps the sinks for a capturing one and Dispose puts the
 * earlier ones back. Most tests load from small inputs, then compare both the values and the
 * captured warnings. Several also require that a warning never quotes the value, since it may be a
 * secret.
 */
using System.Collections;

namespace Slipstone.Engine.Tests;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because the
/// sinks are shared static state.
/// </summary>
[Collection(EngineStaticsCollection.Name)]
public sealed class SettingsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("slipstone-settings-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this is read before ClearSinks is
    /// called.
    /// </summary>
    private readonly IReadOnlyList<ILogSink> previousSinks = Debug.Sinks;
    private readonly CaptureLogSink log = new();

    public SettingsTests()
    {
        Debug.ClearSinks();
        Debug.AddSink(log);
    }

    public void Dispose()
    {
        Debug.ClearSinks();
        foreach (var sink in previousSinks) Debug.AddSink(sink);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Each_layer_overrides_the_ones_below_it()
    {
        var defaults = new Dictionary<string, string>
        {
            ["only.default"] = "d", ["by.file"] = "d", ["by.env"] = "d", ["by.cli"] = "d",
        };
        // Each layer sets one key fewer than the layer below it, so every key ends at a different
        // layer: by.env is set by the default, the file and the environment, and the environment's
        // "e" wins.
        string file = WriteFile("by.file = f\nby.env = f\nby.cli = f\n");
        var env = new Hashtable { ["GAME_BY_ENV"] = "e", ["GAME_BY_CLI"] = "e", ["OTHER_BY_ENV"] = "x" };

        // OTHER_BY_ENV lacks the prefix, and --verbose is not a --set option; both must be passed
        // over without a log line.
        var settings = Settings.Load(defaults, file, "GAME", ["--set", "by.cli=c", "--verbose"], env);

        Assert.Equal(["d", "f", "e", "c"], new[] { "only.default", "by.file", "by.env", "by.cli" }.Select(k => settings.GetString(k)));
        Assert.Equal([SettingSource.Default, SettingSource.File, SettingSource.Environment, SettingSource.CommandLine],
            new[] { "only.default", "by.file", "by.env", "by.cli" }.Select(k => settings.SourceOf(k)));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_file_skips_comments_and_keeps_everything_after_the_first_equals_sign()
    {
        string file = WriteFile(
            "# backend\n\n  backend.host =  api.example.test  \nreport.token=ab=cd#ef\nempty =\n" +
            "not a pair\n= no key\nBackend.Port = 8443\n");

        var settings = Settings.Load(null, file, "", null, new Hashtable());

        Assert.Equal("api.example.test", settings.GetString("backend.host"));
        // A # starts a comment only at the beginning of a line; here it is part of the value.
        Assert.Equal("ab=cd#ef", settings.GetString("report.token"));
        Assert.Equal("", settings.GetString("empty"));
        // The file spells it Backend.Port, so keys match whatever their case.
        Assert.Equal(8443, settings.GetInt("backend.port", 0));
        // The four are host, token, empty and port: a key with an empty value still counts as set.
        Assert.Equal(4, settings.Keys.Count());
        var warnings = log.Messages(LogLevel.Warning);
        Assert.Equal(2, warnings.Count);
        Assert.Contains("line 6", warnings[0]);
        Assert.Contains("line 7", warnings[1]);
        Assert.DoesNotContain(warnings, w => w.Contains("not a pair") || w.Contains("no key"));
    }

    [Fact]
    public void A_missing_file_is_no_problem()
    {
        var settings = Settings.Load(new Dictionary<string, string> { ["a"] = "1" }, Path.Combine(folder, "absent.conf"), "GAME", [], new Hashtable());

        Assert.Equal("1", settings.GetString("a"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Environment_names_map_onto_known_keys_and_derive_new_ones()
    {
        var defaults = new Dictionary<string, string> { ["ads.sdk-key"] = "", ["probe.url"] = "" };
        // GAME_ADS_SDK_KEY finds the known ads.sdk-key, because dots and hyphens both become
        // underscores. GAME_PAGE_PRIVACY matches no known key, so it is lowercased and its
        // underscore becomes a dot. "GAME_" leaves no name after the prefix and adds nothing,
        // hence three keys in all.
        var env = new Hashtable { ["GAME_ADS_SDK_KEY"] = "k", ["GAME_PAGE_PRIVACY"] = "https://p", ["GAME_"] = "ignored" };

        var settings = Settings.Load(defaults, null, "GAME_", [], env);

        Assert.Equal("k", settings.GetString("ads.sdk-key"));
        Assert.Equal("https://p", settings.GetString("page.privacy"));
        Assert.Equal("GAME_BACKEND_HOST", Settings.EnvironmentName("GAME", "backend.host"));
        Assert.Equal(3, settings.Keys.Count());
    }

    [Fact]
    public void A_malformed_set_option_is_skipped_with_a_warning()
    {
        // Two of the three options are malformed: "=x" has no key, and the last --set has nothing
        // after it. "a=1=2" splits at the first equals sign.
        var settings = Settings.Load(null, null, "", ["--set", "=x", "--set", "a=1=2", "--set"], new Hashtable());

        Assert.Equal("1=2", settings.GetString("a"));
        Assert.Single(settings.Keys);
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count);
    }

    [Fact]
    public void Typed_getters_parse_invariantly_and_fall_back_to_the_default_with_a_warning_that_hides_the_value()
    {
        var settings = Settings.FromValues(new Dictionary<string, string>
        {
            ["n"] = " 42 ", ["f"] = "1.5", ["b1"] = "Yes", ["b0"] = "off", ["bad.n"] = "4,2", ["bad.b"] = "maybe", ["blank"] = "",
            ["api.token"] = "s3cr3t-value",
        });

        Assert.Equal((42, 1.5f, true, false), (settings.GetInt("n", 0), settings.GetFloat("f", 0), settings.GetBool("b1", false), settings.GetBool("b0", true)));
        // The blank and absent keys give their defaults silently. The three warnings come from
        // bad.n, bad.b and the api.token read below.
        Assert.Equal((7, true, 9, 3), (settings.GetInt("bad.n", 7), settings.GetBool("bad.b", true), settings.GetInt("blank", 9), settings.GetInt("absent", 3)));
        Assert.Equal(0, settings.GetInt("api.token", 0));
        Assert.Equal("fallback", settings.GetString("absent", "fallback"));

        var warnings = log.Messages(LogLevel.Warning);
        Assert.Equal(3, warnings.Count);
        Assert.DoesNotContain(warnings, w => w.Contains("4,2") || w.Contains("maybe") || w.Contains("s3cr3t"));
    }

    [Fact]
    public void A_key_the_game_does_not_read_is_warned_about_once_naming_the_nearest_known_key_but_not_its_value()
    {
        string file = Path.Combine(folder, "settings.conf");
        File.WriteAllText(file, "backend.hots = 127.0.0.1\nbackend.host = 127.0.0.2\n");
        // GAME_BACKEND_REPORT_TOKEN derives backend.report.token, which still has to match the
        // known backend.report_token: separators are treated alike when names are compared. The
        // same goes for Backend-Scramble_Key below, so neither is reported.
        var env = new Hashtable { ["GAME_PROBE_URLL"] = "https://probe.test", ["GAME_BACKEND_REPORT_TOKEN"] = "s3cr3t" };
        var settings = Settings.Load(new Dictionary<string, string> { ["built.in"] = "1" }, file, "GAME",
            ["--set", "ads.local.fil=false", "--set", "Backend-Scramble_Key=k3y"], env);
        string[] known = ["backend.host", "backend.report_token", "backend.scramble_key", "probe.url", "ads.local.fill"];

        // The second call must add nothing, as each unknown key is reported once. built.in is not
        // in the known list either, but it comes from the defaults and is not reported.
        settings.WarnUnknown(known);
        settings.WarnUnknown(known);

        Assert.Equal(
        [
            "Setting backend.hots (from the settings file) is not one the game reads; it is ignored. Did you mean backend.host?",
            "Setting probe.urll (from the environment) is not one the game reads; it is ignored. Did you mean probe.url?",
            "Setting ads.local.fil (from the command line) is not one the game reads; it is ignored. Did you mean ads.local.fill?",
        ], log.Messages(LogLevel.Warning));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("127.0.0") || l.Message.Contains("s3cr3t") || l.Message.Contains("k3y"));
    }

    [Fact]
    public void A_folder_given_as_the_settings_file_stops_the_load_naming_it()
    {
        // Unlike a missing file, which is accepted, a folder at that path throws.
        var refused = Assert.Throws<FileRefusedException>(() => Settings.Load(null, folder, "GAME", [], new Hashtable()));
        Assert.Equal($"{folder} is a folder, not a file", refused.Message);
    }

    [Theory]
    [InlineData("NaN")]
    [InlineData("nan")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1e39")]
    [InlineData("-0.5")]
    [InlineData("601")]
    public void A_number_that_is_not_finite_or_outside_its_range_gives_the_default_with_a_warning(string text)
    {
        // 1e39 is beyond the largest float, about 3.4e38, but is a finite double, so GetDouble
        // must reject it by the range instead.
        var settings = Settings.FromValues(new Dictionary<string, string> { ["wait"] = text });

        Assert.Equal(5f, settings.GetFloat("wait", 5f, 0f, 600f));
        Assert.Equal(5.0, settings.GetDouble("wait", 5.0, 0.0, 600.0));
        // One warning comes from the float getter and one from the double getter, with the same
        // text.
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count(w => w == "Setting wait should be a number from 0 to 600; using 5."));
        // The upper bound is inclusive.
        Assert.Equal(600f, Settings.FromValues(new Dictionary<string, string> { ["wait"] = "600" }).GetFloat("wait", 5f, 0f, 600f));
    }

    [Theory]
    [InlineData("report.token", true)]
    [InlineData("report.keyWord", true)]
    [InlineData("ADS.SDK_KEY", true)]
    [InlineData("client_secret", true)]
    [InlineData("db.Password", true)]
    [InlineData("backend.host", false)]
    [InlineData("probe.url", false)]
    public void Describe_never_shows_a_secret_looking_value(string key, bool hidden)
    {
        var settings = Settings.FromValues(new Dictionary<string, string> { [key] = "visible-or-not-123" });

        string line = settings.Describe(key);

        // A hidden value is replaced by its length; the text used here has 18 characters.
        Assert.Equal(!hidden, line.Contains("visible-or-not-123"));
        Assert.StartsWith(key, line);
        if (hidden) Assert.Contains("18 characters", line);
        Assert.Equal("other.thing is not set", settings.Describe("other.thing"));
    }

    private string WriteFile(string text)
    {
        // The name is fixed, so a second call in the same test would overwrite the first file.
        string file = Path.Combine(folder, "settings.conf");
        File.WriteAllText(file, text);
        return file;
    }
}
