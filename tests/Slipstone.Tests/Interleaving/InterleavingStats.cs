/*
 * Accumulates the totals of a whole batch in one mutable object: the random test hands the same
 * instance to each run it plays, loops until the step total reaches its target, then asserts on
 * wins, paid rewards and ad breaks and prints the summary.
 */
using System.Text;

namespace Slipstone.Tests.Interleaving;

/// <summary>What a batch of runs did: steps of each kind, frames, game time, boards, wins, ads, and where the way out ended.</summary>
public sealed class InterleavingStats
{
    public int runs, steps, frames, boards, wins, rewardsPaid, adBreaks, hints, wayOuts;
    public double gameSeconds;
    /// <summary>
    /// A set, so a level index met twice still counts once in the summary.
    /// </summary>
    public readonly HashSet<int> levels = new();
    public readonly Dictionary<string, int> reached = new();
    public readonly Dictionary<StepKind, int> kinds = new();

    public void Count(PlayStep step)
    {
        steps++;
        // A missing kind reads as 0, so its first step stores 1.
        kinds[step.Kind] = kinds.GetValueOrDefault(step.Kind) + 1;
    }

    public void Add(InterleavingRun run)
    {
        runs++;
        frames += run.Frames;
        gameSeconds += run.GameTime;
    }

    public void Reached(string place) => reached[place] = reached.GetValueOrDefault(place) + 1;

    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append($"{runs} runs, {steps} steps, {frames} frames, {gameSeconds:0} s of game time; {boards} boards over {levels.Count} level indexes, ");
        text.Append($"{wins} wins, {rewardsPaid} rewarded ads paid, {adBreaks} ad breaks, {hints} hints asked; way out {wayOuts} times, reaching ");
        text.Append(string.Join(", ", reached.Select(r => $"{r.Key} {r.Value}")));
        // Kinds are sorted by enum value, whatever order they first occurred in.
        text.Append("; steps: ").Append(string.Join(", ", kinds.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}")));
        return text.ToString();
    }
}
