namespace Slipstone.LevelTool;

/// <summary>
/// Where the tool writes: results to <see cref="Output"/>, problems and progress to <see cref="Errors"/>.
/// A progress bar redraws itself in place, so it is drawn only when <see cref="Errors"/> is a terminal.
/// </summary>
public sealed record ToolConsole(TextWriter Output, TextWriter Errors, bool ErrorsIsTerminal = false);
