namespace Slipstone.Game.Level.Solving;

/// <summary>A generated level with its proof: the solver's result and what the solution does.</summary>
public sealed record GeneratedLevel(LevelData Level, SolveResult Proof, SolutionProfile Profile, int Blocked, double Score);
