namespace Slipstone.LevelTool;

/// <summary>What the tool's exit code tells a script.</summary>
public static class ExitCodes
{
    public const int Fine = 0;

    /// <summary>A level has problems, or has no solution.</summary>
    public const int Problems = 1;

    /// <summary>The command line was wrong, or a share code on it could not be read: nothing was written.</summary>
    public const int Usage = 2;

    /// <summary>The solver ran out of time or states before it could decide.</summary>
    public const int GaveUp = 3;
}
