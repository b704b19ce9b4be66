namespace Slipstone.LevelTool;

/// <summary>A command line the tool cannot make sense of.</summary>
public sealed class ToolUsageException(string message) : Exception(message);
