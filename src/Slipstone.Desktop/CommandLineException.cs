namespace Slipstone.Desktop;

/// <summary>The command line asked for something the host cannot do; the message names the option and what was wrong.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}
