namespace Slipstone.Tests.Interleaving;

/// <summary>A rule of the game broken during a run: which rule, what was seen, and when.</summary>
public sealed class InterleavingFault(string rule, string message) : Exception($"{rule}: {message}")
{
    public string Rule { get; } = rule;
    public string Detail { get; } = message;
    public int Step { get; set; } = -1;
    public float GameTime { get; set; }
}
