using System.ComponentModel;

namespace Slipstone.Engine;

/// <summary>
/// The desktop: addresses go to the system's opener, started directly (no shell, the address as a single
/// argument) so that nothing in an address is ever interpreted as a command. The engine has no window of
/// its own, so the clipboard is whatever the host plugs in, and a text kept in the process until it does;
/// quitting is a request the host's loop reads.
/// </summary>
public sealed class DesktopPlatformServices : IPlatformServices
{
    private readonly Func<string>? readClipboard;
    private readonly Action<string>? writeClipboard;
    private readonly string opener;
    private string localClipboard = "";
    private int quitRequested;

    /// <param name="opener">The program that opens addresses; the desktop's usual one when null.</param>
    public DesktopPlatformServices(Func<string>? readClipboard = null, Action<string>? writeClipboard = null, string? opener = null)
    {
        this.readClipboard = readClipboard;
        this.writeClipboard = writeClipboard;
        this.opener = opener ?? DefaultOpener();
    }

    public bool QuitRequested => Volatile.Read(ref quitRequested) != 0;

    public event Action? Quitting;

    public void OpenUrl(string url)
    {
        string? accepted = OpenUrlPolicy.Accept(url);
        if (accepted == null)
        {
            Debug.LogWarning(OpenUrlPolicy.Refusal(url));
            return;
        }
        var start = new System.Diagnostics.ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(accepted);
        try
        {
            using var process = System.Diagnostics.Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogError($"Could not open {accepted} with {start.FileName}: {e.Message}");
        }
    }

    public string GetClipboard() => readClipboard?.Invoke() ?? localClipboard;

    public void SetClipboard(string text)
    {
        if (writeClipboard != null) writeClipboard(text ?? "");
        else localClipboard = text ?? "";
    }

    public void Quit()
    {
        if (Interlocked.Exchange(ref quitRequested, 1) == 0) Quitting?.Invoke();
    }

    private static string DefaultOpener() =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
