/*
 * Grades each line handed to ILogSink.Write, from Info up to Error.
 */
namespace Slipstone.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
