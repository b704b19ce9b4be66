namespace Slipstone.Engine;

/// <summary>Information to standard output; warnings and errors to standard error, where terminals and CI show them apart.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message, DateTime utc)
    {
        if (level == LogLevel.Info) Console.Out.WriteLine(message);
        else Console.Error.WriteLine($"[{level}] {message}");
    }
}
