namespace Slipstone.Engine;

/// <summary>The system clipboard, through the platform services the host set.</summary>
public static class Clipboard
{
    public static string text
    {
        get => Application.Services.GetClipboard();
        set => Application.Services.SetClipboard(value ?? "");
    }
}
