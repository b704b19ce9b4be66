namespace Slipstone.Engine;

/// <summary>The type a preference was written with; the numbers are stored on disk, so they never change.</summary>
public enum PrefKind
{
    Int = 0,
    Float = 1,
    String = 2,
}
