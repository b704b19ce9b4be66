/*
 * Tests which addresses Application.OpenURL lets through, and that clipboard and quit requests
 * reach the platform layer. The constructor swaps in a recording platform and a capturing log
 * sink, so a test can see both what was handed over and what was logged. Both swaps touch
 * engine-wide statics; Dispose reverses them, and the collection keeps these tests apart from
 * others.
 */
namespace Slipstone.Engine.Tests;

[Collection(EngineStaticsCollection.Name)]
public sealed class AppOpenUrlTests : IDisposable
{
    private readonly IPlatformServices previousServices = Application.Services;
    /// <summary>
    /// Dispose adds these sinks back one by one, which relies on the list keeping its entries after
    /// ClearSinks.
    /// </summary>
    private readonly IReadOnlyList<ILogSink> previousSinks = Debug.Sinks;
    private readonly RecordingPlatformServices platform = new();
    private readonly CaptureLogSink log = new();

    public AppOpenUrlTests()
    {
        Application.Services = platform;
        Debug.ClearSinks();
        Debug.AddSink(log);
    }

    public void Dispose()
    {
        Application.Services = previousServices;
        Debug.ClearSinks();
        foreach (var sink in previousSinks) Debug.AddSink(sink);
    }

    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("HTTP://Example.COM", "http://example.com/")]
    [InlineData("https://play.example/store?id=com.game&hl=tr", "https://play.example/store?id=com.game&hl=tr")]
    [InlineData("mailto:help@example.com?subject=Hi%20there", "mailto:help@example.com?subject=Hi%20there")]
    public void Web_and_mail_addresses_are_handed_to_the_platform(string url, string handed)
    {
        Application.OpenURL(url);

        Assert.Equal([handed], platform.OpenedUrls);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The cases cover other schemes, text without a scheme, a missing host or mail recipient, a
    /// raw space or line break, and empty text.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("steam://run/1")]
    [InlineData("/relative/page")]
    [InlineData("example.com")]
    [InlineData("https://")]
    [InlineData("mailto:")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--flag")]
    [InlineData("")]
    public void Anything_else_is_refused_with_a_warning(string url)
    {
        Application.OpenURL(url);

        Assert.Empty(platform.OpenedUrls);
        Assert.Contains("Refused to open", Assert.Single(log.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void A_desktop_without_its_opener_logs_an_error_instead_of_throwing()
    {
        // The real desktop services are used here, not the recorder; the opener's path does not
        // exist, so starting it fails and the one error must name it.
        new DesktopPlatformServices(opener: "/nonexistent/opener").OpenUrl("https://example.com/");

        Assert.Contains("/nonexistent/opener", Assert.Single(log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void Clipboard_and_quit_go_through_the_platform_services()
    {
        Clipboard.text = "fcm-token-123";
        Application.Quit();

        // Reading from the platform proves the setter reached it; reading the property on the next
        // line proves the getter does too.
        Assert.Equal("fcm-token-123", platform.GetClipboard());
        Assert.Equal("fcm-token-123", Clipboard.text);
        Assert.Equal(1, platform.QuitCount);
    }
}
