/*
 * Checks the connectivity probe that ConnectionManager runs on a timer, and the indicator object
 * it switches on while the probe fails. Boot scripts the answer for the probe address and returns
 * as soon as the manager exists; the tests then run frames or seconds and look at the recorded
 * requests, the indicator and the log. The settings scope has to be opened before Boot, because
 * the probe address is taken from the settings during start-up.
 */
using Slipstone.Content;
using Slipstone.Engine;
using Slipstone.Services;
using Slipstone.Tests.Harness;

namespace Slipstone.Tests.Services;

public sealed class ConnectionManagerTests
{
    private const string Probe = "https://probe.test/ping";

    /// <summary>
    /// Looked up afresh on each use, so it is valid only after Boot and only while the manager
    /// found has an indicator assigned.
    /// </summary>
    private static GameObject Indicator => EngineObject.FindObjectOfType<ConnectionManager>()!.Internet!;

    private static int Probes(GameHarness h) => h.Host.Web.Requests.Count(r => r.Url == Probe);

    /// <summary>
    /// The answer is scripted before boot because the first probe goes out as soon as the manager
    /// starts. No extra frame is run, which leaves the tests in control of when that happens.
    /// </summary>
    private static GameHarness Boot(Action<ScriptedWebAnswer> answer)
    {
        var h = new GameHarness(beforeBoot: g => answer(g.Host.Web.WhenUrl(Probe)));
        h.TickUntil(() => EngineObject.FindObjectOfType<ConnectionManager>() != null, 1f, "the main scene");
        return h;
    }

    [Theory]
    [InlineData("ok", false, "İnternet bağlantısı var.")]
    [InlineData("503", true, "İnternet bağlantısı yok.")]
    [InlineData("404", true, "İnternet bağlantısı yok.")]
    [InlineData("unreachable", true, "İnternet bağlantısı yok.")]
    [InlineData("garbled", false, "İnternet bağlantısı var.")]
    public void The_indicator_shows_while_the_probe_fails_and_an_error_status_counts_as_offline(string outcome, bool offline, string logged)
    {
        using var settings = SettingsScope.With((ServiceSettings.ProbeUrl, Probe));
        using var h = Boot(a =>
        {
            switch (outcome)
            {
                case "ok": a.Respond(200, "<html>"); break;
                case "unreachable": a.FailConnection(); break;
                // A body that cannot be processed still proves that the server was reached, so
                // this case counts as online.
                case "garbled": a.FailDataProcessing("broken body"); break;
                default: a.Respond(int.Parse(outcome, System.Globalization.CultureInfo.InvariantCulture), ""); break;
            }
        });
        // The first frame sends the probe and the second lets its answer reach the indicator.
        h.Frame();
        h.Frame();
        Assert.Equal(offline, Indicator.activeSelf);
        Assert.Contains(logged, h.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void The_first_probe_runs_at_start_then_every_three_seconds_and_the_indicator_follows_the_latest()
    {
        using var settings = SettingsScope.With((ServiceSettings.ProbeUrl, Probe));
        using var h = Boot(a => a.FailConnection());
        h.Frame();
        Assert.Equal(1, Probes(h));
        Assert.Single(h.Log.Messages(LogLevel.Info), "Network Control");
        h.Frame();
        Assert.True(Indicator.activeSelf);

        // Scripting the same address again changes the answer for later probes; the indicator
        // keeps its state until the next one returns.
        h.Host.Web.WhenUrl(Probe).Respond(200, "back");
        // 2.9 seconds stay short of the three-second interval and the next 0.15 cross it. Six more
        // seconds then bring two further probes, for a total of four.
        h.Tick(2.9f);
        Assert.Equal(1, Probes(h));
        h.Tick(0.15f);
        Assert.Equal(2, Probes(h));
        h.Frame();
        Assert.False(Indicator.activeSelf);
        h.Tick(6f);
        Assert.Equal(4, Probes(h));
    }

    [Fact]
    public void Without_an_indicator_the_probes_still_run_and_log()
    {
        using var settings = SettingsScope.With((ServiceSettings.ProbeUrl, Probe));
        using var h = Boot(a => a.Respond(500, ""));
        var probe = new GameObject("SecondProbe").AddComponent<ConnectionManager>();
        // The address is set by hand before the new component starts, and its indicator is left
        // null.
        probe.urlToCheck = Probe;
        h.Tick(3.1f);
        Assert.Null(probe.Internet);
        // In this time the scene's own manager can log the line twice, at start and after three
        // seconds. A count of three therefore needs the second manager's probes too.
        Assert.True(h.Log.Messages(LogLevel.Info).Count(m => m == "İnternet bağlantısı yok.") >= 3);
    }

    [Theory]
    [InlineData(null, "No connectivity probe: probe.url is not set, so the game is taken as online.")]
    [InlineData("http://probe.test/", "No connectivity probe: probe.url is refused (plain http is accepted only for loopback addresses; use https), so the game is taken as online.")]
    public void With_no_usable_probe_address_nothing_is_probed_and_the_game_counts_as_online(string? address, string logged)
    {
        // A null address opens a scope with no probe setting at all, which is a different case
        // from an address that is refused.
        using var settings = address == null ? SettingsScope.With() : SettingsScope.With((ServiceSettings.ProbeUrl, address));
        using var h = Boot(a => a.Respond(200, ""));
        // Seven seconds would hold three probes, at 0, 3 and 6 seconds, so an empty request list
        // shows that the timer is not probing either.
        h.Tick(7f);
        Assert.Empty(h.Host.Web.Requests);
        Assert.False(Indicator.activeSelf);
        Assert.Single(h.Log.Lines, l => l.Message == logged);
        Assert.DoesNotContain("Network Control", h.Log.Messages(LogLevel.Info));
    }
}
