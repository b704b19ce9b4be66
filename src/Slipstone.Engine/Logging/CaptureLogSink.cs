namespace Slipstone.Engine;

/// <summary>Keeps every line in memory so that tests can read what the system logged.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly object gate = new();
    private readonly List<(LogLevel Level, string Message)> lines = [];

    public void Write(LogLevel level, string message, DateTime utc)
    {
        lock (gate) lines.Add((level, message));
    }

    /// <summary>A snapshot of everything captured so far, oldest first.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    public IReadOnlyList<string> Messages(LogLevel level)
    {
        lock (gate) return lines.Where(l => l.Level == level).Select(l => l.Message).ToArray();
    }

    public bool Contains(string text)
    {
        lock (gate) return lines.Exists(l => l.Message.Contains(text, StringComparison.Ordinal));
    }

    public bool Contains(LogLevel level, string text)
    {
        lock (gate) return lines.Exists(l => l.Level == level && l.Message.Contains(text, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (gate) lines.Clear();
    }
}
