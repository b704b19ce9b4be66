namespace Slipstone.Game.Level;

/// <summary>One thing wrong with a level file, located by its JSON path ("$" is the whole document).</summary>
public sealed record LevelProblem(string FileName, string JsonPath, string Message)
{
    public override string ToString() => $"{FileName}: {JsonPath}: {Message}";
}
