using System.Globalization;
using Slipstone.Game.Level.Solving;

namespace Slipstone.UI;

/// <summary>What a proof found about a board.</summary>
public enum ProofVerdict
{
    /// <summary>Not asked yet, or asked for a board that has changed since.</summary>
    Unproved,
    Thinking,
    /// <summary>Cleared within its moves: the only verdict that lets a level be saved, played or shared.</summary>
    Proved,
    TooFewMoves,
    CannotClear,
    TooHard,
    /// <summary>Not a level yet (no tiles, say).</summary>
    NotALevel,
}

/// <summary>A proof's answer, for the board of one revision: the verdict, the shortest taps in level-file cells, and its words.</summary>
public sealed record ProofAnswer(int Revision, ProofVerdict Verdict, IReadOnlyList<NodeComponent> Solution, string Text)
{
    public bool Proved => Verdict == ProofVerdict.Proved;
}

/// <summary>
/// Proves a board off the frame: the solver searches on a worker thread within the limits a player waits on, and the
/// answer comes back through the world's main-thread queue. An answer for a revision the board has left is the
/// caller's to throw away.
/// </summary>
public sealed class EditorProof
{
    public static SolverLimits Limits => SolverLimits.Interactive;

    /// <summary>The search run off the frame; a test may hold it back to edit the board while it thinks.</summary>
    public Func<LevelData, SolverLimits, SolveResult> search = Search;

    public static SolveResult Search(LevelData level, SolverLimits limits) => new LevelSolver(BoardLayout.Build(level)).Solve(limits);

    /// <summary>Asks about <paramref name="level"/>, a copy no one changes meanwhile; <paramref name="answered"/> runs on the main thread.</summary>
    public ProofAnswer Ask(LevelData level, int revision, Action<ProofAnswer> answered)
    {
        var problems = LevelChecks.Check(level, "board");
        if (problems.Count > 0)
            return new ProofAnswer(revision, ProofVerdict.NotALevel, Array.Empty<NodeComponent>(), Sentence(problems[0].Message));
        var queue = World.Current.MainThread;
        var run = search;
        Task.Run(() => run(level, Limits)).ContinueWith(done =>
        {
            var answer = done.IsCompletedSuccessfully ? Judge(level, revision, done.Result) : Failed(revision, done.Exception);
            queue.Post(() => answered(answer));
        }, TaskScheduler.Default);
        return new ProofAnswer(revision, ProofVerdict.Thinking, Array.Empty<NodeComponent>(), "Proving...");
    }

    /// <summary>
    /// A level's stored solution, when it clears the board within its moves: then the level is proved already and
    /// need not be searched again. Its length is the shortest the proof found when the level was saved.
    /// </summary>
    public static ProofAnswer? Stored(LevelData level, int revision)
    {
        if (level.solution.Count == 0 || level.solution.Count > level.moves || LevelChecks.Check(level, "board").Count > 0)
            return null;
        try
        {
            var layout = BoardLayout.Build(level);
            var end = NextTap.After(layout, level.solution.Select(s => (s.posX, s.posY)));
            return end.TileCount == 0 ? Cleared(revision, level.solution.ToList()) : null;
        }
        catch (Exception e) when (e is LevelFileException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private static ProofAnswer Judge(LevelData level, int revision, SolveResult result)
    {
        var none = Array.Empty<NodeComponent>();
        switch (result.Status)
        {
            case SolveStatus.Unsolvable:
                return new ProofAnswer(revision, ProofVerdict.CannotClear, none, "Cannot be cleared");
            case SolveStatus.GaveUp:
                return new ProofAnswer(revision, ProofVerdict.TooHard, none, "Too hard to prove in time");
        }
        var steps = result.Taps.Select(cell => new NodeComponent { posX = cell % level.sizeWidth, posY = cell / level.sizeWidth }).ToList();
        if (steps.Count > level.moves)
            return new ProofAnswer(revision, ProofVerdict.TooFewMoves, steps,
                $"Clears in {Taps(steps.Count)}, more than its {Count(level.moves, "move")}");
        return Cleared(revision, steps);
    }

    private static ProofAnswer Cleared(int revision, List<NodeComponent> steps) =>
        new(revision, ProofVerdict.Proved, steps, "Clears in " + Taps(steps.Count));

    private static ProofAnswer Failed(int revision, Exception? error)
    {
        Debug.LogWarning("The proof stopped: " + LogText.Outside(error?.GetBaseException().Message));
        return new ProofAnswer(revision, ProofVerdict.TooHard, Array.Empty<NodeComponent>(), "Too hard to prove in time");
    }

    private static string Taps(int n) => Count(n, "tap");

    private static string Count(int n, string what) => n.ToString(CultureInfo.InvariantCulture) + " " + what + (n == 1 ? "" : "s");

    private static string Sentence(string message) => message.Length == 0 ? message : char.ToUpperInvariant(message[0]) + message[1..];
}
