/*
 * Stands in for the desktop by keeping requests in memory, with one lock guarding the address
 * list, the clipboard text and the quit count.
 */
namespace Slipstone.Engine;

/// <summary>Records what the game asked of the platform, for tests to read; opens nothing.</summary>
public sealed class RecordingPlatformServices : IPlatformServices
{
    private readonly object gate = new();
    private readonly List<string> openedUrls = [];
    private string clipboard = "";
    private int quitCount;

    /// <summary>
    /// Copied under the lock, so a caller can enumerate the result while OpenUrl adds more.
    /// </summary>
    public IReadOnlyList<string> OpenedUrls { get { lock (gate) return openedUrls.ToArray(); } }

    public int QuitCount { get { lock (gate) return quitCount; } }

    public void OpenUrl(string url) { lock (gate) openedUrls.Add(url); }

    public string GetClipboard() { lock (gate) return clipboard; }

    public void SetClipboard(string text) { lock (gate) clipboard = text ?? ""; }

    public void Quit() { lock (gate) quitCount++; }
}
