namespace Slipstone.Game.Level;

/// <summary>A level's number (from 1) and the fewest taps that clear it.</summary>
public sealed class ShortestTapsEntry
{
    public int level;
    public int taps;
}
