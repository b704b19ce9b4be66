/*
 * Checks how DesktopPlatformServices opens an address, requests quitting and reaches the
 * clipboard. The opener is replaced by a script in a temporary folder that records its arguments,
 * and the clipboard by a local variable behind the two hooks, so neither test touches the real
 * desktop.
 */
namespace Slipstone.Engine.Tests;

public sealed class AppDesktopServicesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("slipstone-open-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_address_reaches_the_opener_as_one_argument_that_no_shell_sees()
    {
        string argsFile = Path.Combine(folder, "args");
        string marker = Path.Combine(folder, "pwned");
        string opener = Path.Combine(folder, "opener.sh");
        // The script writes the argument count and the first argument under a temporary name and
        // then renames it, so the file polled for below is complete once it exists.
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{argsFile}.tmp' && mv '{argsFile}.tmp' '{argsFile}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Each embedded touch would create the marker file if a shell expanded the address; ${IFS}
        // gives the shell a space without one appearing in the text.
        string url = $"https://example.com/a;touch%20x&b=$(touch${{IFS}}{marker})`touch${{IFS}}{marker}`|touch${{IFS}}{marker}";

        new DesktopPlatformServices(opener: opener).OpenUrl(url);

        Assert.True(SpinWait.SpinUntil(() => File.Exists(argsFile), TimeSpan.FromSeconds(10)));
        // One argument arrived, in the escaped form that Uri produces.
        Assert.Equal(["1", new Uri(url).AbsoluteUri], File.ReadAllLines(argsFile));
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public void Quit_is_requested_once_and_the_clipboard_uses_the_host_hooks_when_given()
    {
        string hostClipboard = "";
        var services = new DesktopPlatformServices(() => hostClipboard, t => hostClipboard = t);
        int quitting = 0;
        services.Quitting += () => quitting++;

        services.SetClipboard("copied");
        services.Quit();
        services.Quit();

        Assert.Equal(("copied", "copied"), (hostClipboard, services.GetClipboard()));
        // The second Quit leaves the request standing but does not raise Quitting again.
        Assert.Equal((true, 1), (services.QuitRequested, quitting));
    }
}
