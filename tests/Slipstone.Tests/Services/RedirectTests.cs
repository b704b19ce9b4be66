/*
 * Runs the configuration fetch, the report and the connectivity probe against a local server that
 * answers with redirects, and checks that none of them is followed. A second local server is the
 * redirect target and records whatever reaches it. The test waits for each failure to appear in
 * the log before going on, and only then asserts that the target received nothing.
 */
using Slipstone.Content;
using Slipstone.Engine;
using Slipstone.Services;
using Slipstone.Testing;
using Slipstone.Tests.Harness;

namespace Slipstone.Tests.Services;

/// <summary>
/// A backend and a probe page that answer with redirects to another listener, all on loopback over the real
/// transport: the token, the report and the probe stay with the address the settings named.
/// </summary>
public sealed class RedirectTests
{
    [Fact]
    public void The_backend_and_the_probe_follow_no_redirect_and_the_token_never_leaves_for_where_they_point()
    {
        // The target would answer with a valid configuration, so a followed redirect would also
        // show up as a stored "adbreak" value.
        using var elsewhere = new WebTestServer(x => x.RespondAsync(200, "OK", "{\"adbreak\": 5}"));
        // A client that follows a 307 repeats the same method and body, so the report would be
        // sent again in full. The GET requests for configuration and probe get a 302.
        using var backend = new WebTestServer(x => x.Request.Method == "POST"
            ? x.RespondAsync(307, "Temporary Redirect", "", $"Location: {elsewhere.Url("/steal")}\r\n")
            : x.RespondAsync(302, "Found", "", $"Location: {elsewhere.Url("/conf")}\r\n"));
        using var settings = SettingsScope.Backend($"http://127.0.0.1:{backend.Port}",
            more: (ServiceSettings.ProbeUrl, backend.Url("/ping")));
        // The real HTTP transport has to be in place before boot, because the configuration is
        // fetched during start-up.
        using var h = new GameHarness(beforeBoot: _ => WebRequest.Transport = HttpWebTransport.Shared);

        h.FramesUntil(() => h.Log.Contains(LogLevel.Error, "API request failed. Error: "), "the configuration's answer");
        h.FramesUntil(() => h.Log.Contains("İnternet bağlantısı yok."), "the probe's answer");
        RestApi.instance.Request("-3");
        h.FramesUntil(() => h.Log.Contains(LogLevel.Error, "Web Request Hatası: "), "the report's answer");
        // Passes the three-second probe interval, so that a second redirected probe takes place.
        h.Tick(3.1f);
        h.FramesUntil(() => h.Log.Messages(LogLevel.Info).Count(m => m == "İnternet bağlantısı yok.") >= 2, "the second probe");

        Assert.Empty(elsewhere.Received);
        Assert.Contains("API request failed. Error: HTTP/1.1 302 Found (redirects are not followed)", h.Log.Messages(LogLevel.Error));
        Assert.Contains("Web Request Hatası: HTTP/1.1 307 Temporary Redirect (redirects are not followed)", h.Log.Messages(LogLevel.Error));
        Assert.False(h.Prefs.HasKey("adbreak"));
        Assert.True(EngineObject.FindObjectOfType<ConnectionManager>()!.Internet!.activeSelf);
        // At least four answers were redirects by now, yet only one warning may mention them.
        Assert.Single(h.Log.Messages(LogLevel.Warning), m => m.Contains("redirect", StringComparison.Ordinal));
    }
}
