namespace Slipstone.Game.Level;

/// <summary>
/// The only error the level-file reader raises: the file could not be read or does not hold a level.
/// The message names the file, the JSON path and what is wrong.
/// </summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(LevelProblem problem, Exception? inner = null)
        : base(problem.ToString(), inner)
    {
        Problem = problem;
    }

    public LevelProblem Problem { get; }
}
