using System.Globalization;

namespace Slipstone.Engine;

/// <summary>
/// The engine's log. Lines go to every registered sink; a sink that throws is skipped so that logging
/// can never take the game down. Until the host says otherwise, lines go to the console.
/// </summary>
public static class Debug
{
    private static readonly object gate = new();
    private static ILogSink[] sinks = [new ConsoleLogSink()];

    public static void Log(object? message) => Write(LogLevel.Info, message);

    public static void LogWarning(object? message) => Write(LogLevel.Warning, message);

    public static void LogError(object? message) => Write(LogLevel.Error, message);

    public static void LogException(Exception exception) => Write(LogLevel.Error, exception.ToString());

    public static void LogFormat(string format, params object?[] args) =>
        Write(LogLevel.Info, string.Format(CultureInfo.InvariantCulture, format, args));

    public static void LogWarningFormat(string format, params object?[] args) =>
        Write(LogLevel.Warning, string.Format(CultureInfo.InvariantCulture, format, args));

    public static void LogErrorFormat(string format, params object?[] args) =>
        Write(LogLevel.Error, string.Format(CultureInfo.InvariantCulture, format, args));

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (gate)
        {
            if (Array.IndexOf(sinks, sink) < 0) sinks = [.. sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
    }

    public static void ClearSinks()
    {
        lock (gate) sinks = [];
    }

    internal static IReadOnlyList<ILogSink> Sinks => Volatile.Read(ref sinks);

    private static void Write(LogLevel level, object? message)
    {
        // Null prints as a word rather than an empty line, so a missing value is visible in the log.
        string text = message?.ToString() ?? "Null";
        DateTime now = DateTime.UtcNow;
        foreach (var sink in Volatile.Read(ref sinks))
        {
            try { sink.Write(level, text, now); }
            catch (Exception) { /* a broken sink must not break the caller; the other sinks still get the line */ }
        }
    }
}
