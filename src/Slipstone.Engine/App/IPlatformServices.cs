namespace Slipstone.Engine;

/// <summary>What the game asks of the operating system around it. The host supplies one; tests record the calls.</summary>
public interface IPlatformServices
{
    /// <summary>Opens an address in the desktop's own handler. Only called with addresses <see cref="Application.OpenURL"/> accepted.</summary>
    void OpenUrl(string url);

    string GetClipboard();

    void SetClipboard(string text);

    void Quit();
}
