namespace Slipstone.Engine;

/// <summary>
/// Information to standard output; warnings and errors to standard error, where terminals and CI show them apart.
/// Lines below <see cref="Minimum"/> are left to the other sinks: a player's console shows what needs a look.
/// </summary>
public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Info) : ILogSink
{
    public LogLevel Minimum { get; } = minimum;

    public void Write(LogLevel level, string message, DateTime utc)
    {
        if (level < Minimum) return;
        if (level == LogLevel.Info) Console.Out.WriteLine(message);
        else Console.Error.WriteLine($"[{level}] {message}");
    }
}
