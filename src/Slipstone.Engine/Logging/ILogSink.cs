namespace Slipstone.Engine;

/// <summary>
/// Receives every log line. Called from whichever thread logged, so an implementation must be thread-safe
/// and should not block for long.
/// </summary>
public interface ILogSink
{
    void Write(LogLevel level, string message, DateTime utc);
}
