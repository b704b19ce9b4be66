using System.Globalization;
using System.Text;

namespace Slipstone.Engine;

/// <summary>
/// Text that came from outside the game (a server's answer, a pushed message), made fit for one log line: every
/// control character is written as an escape, so a sender cannot start a line of its own, colour the console or
/// move its cursor, and the text is cut at a stated length.
/// </summary>
public static class LogText
{
    /// <summary>How much of an outside text a log line shows unless the caller says otherwise.</summary>
    public const int DefaultMaxChars = 1024;

    public static string Outside(string? text, int maxChars = DefaultMaxChars)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxChars);
        if (string.IsNullOrEmpty(text)) return "";
        int shown = Math.Min(text.Length, maxChars);
        // A pair split by the cut would leave half a character behind.
        if (shown < text.Length && char.IsHighSurrogate(text[shown - 1])) shown--;
        var line = new StringBuilder(shown + 16);
        for (int i = 0; i < shown; i++) Append(line, text[i]);
        if (shown < text.Length) line.Append(CultureInfo.InvariantCulture, $" … ({text.Length - shown} more characters)");
        return line.ToString();
    }

    private static void Append(StringBuilder line, char c)
    {
        switch (c)
        {
            case '\n': line.Append("\\n"); return;
            case '\r': line.Append("\\r"); return;
            case '\t': line.Append("\\t"); return;
            case '\\': line.Append("\\\\"); return;
        }
        // C0, DEL and C1 controls, and the line and paragraph separators that some viewers break lines at.
        if (char.IsControl(c) || c is '\u2028' or '\u2029') line.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
        else line.Append(c);
    }
}
