using System.Text;

namespace Slipstone.Desktop;

/// <summary>
/// Breaks a text into lines that fit a width: at line breaks, then between words, and inside a word only
/// when the word alone is wider than the line. Measuring is handed in, so the layout is the same whichever
/// font draws it.
/// </summary>
public static class TextLayout
{
    private const float Slack = 0.01f;

    /// <param name="advance">Width of one character at the size being laid out.</param>
    /// <param name="maxWidth">Line width; zero or less, or <paramref name="wrap"/> false, keeps every paragraph on one line.</param>
    public static List<TextLine> Lines(string text, Func<Rune, float> advance, float maxWidth, bool wrap)
    {
        var lines = new List<TextLine>();
        foreach (string raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            string paragraph = raw.Replace('\r', ' ');
            if (!wrap || maxWidth <= 0f) lines.Add(new TextLine(paragraph, Measure(paragraph, advance)));
            else Wrap(paragraph, advance, maxWidth, lines);
        }
        return lines;
    }

    public static float Measure(string text, Func<Rune, float> advance)
    {
        float width = 0f;
        foreach (var rune in text.EnumerateRunes()) width += advance(rune);
        return width;
    }

    private static void Wrap(string paragraph, Func<Rune, float> advance, float maxWidth, List<TextLine> lines)
    {
        string current = "";
        foreach (string word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (Measure(candidate, advance) <= maxWidth + Slack)
            {
                current = candidate;
                continue;
            }
            if (current.Length > 0) lines.Add(new TextLine(current, Measure(current, advance)));
            current = Measure(word, advance) <= maxWidth + Slack ? word : BreakWord(word, advance, maxWidth, lines);
        }
        lines.Add(new TextLine(current, Measure(current, advance)));
    }

    /// <summary>Emits full-width pieces of a word too long for any line and returns the piece left over.</summary>
    private static string BreakWord(string word, Func<Rune, float> advance, float maxWidth, List<TextLine> lines)
    {
        var piece = new StringBuilder();
        float width = 0f;
        foreach (var rune in word.EnumerateRunes())
        {
            float w = advance(rune);
            if (piece.Length > 0 && width + w > maxWidth + Slack)
            {
                lines.Add(new TextLine(piece.ToString(), width));
                piece.Clear();
                width = 0f;
            }
            piece.Append(rune.ToString());
            width += w;
        }
        return piece.ToString();
    }
}
