using Slipstone.Content;
using Slipstone.Game.Level;
using Slipstone.UI;

namespace Slipstone.Tests.Interleaving;

/// <summary>
/// The test's own account of the coins. Every change of the counter must be paid for by events the run saw
/// happen: a press that spends (allowed only for the frames of that press), or a gain that a win, a watched
/// advertisement, a spin, an ad break, a daily gift or a refund entitles the player to, each usable once.
/// Two gains of the same size can land in either order, so the ledger keeps every reading of the past that
/// explains the changes so far; a change that no reading explains is reported with the entries that were open.
/// </summary>
public sealed class CoinLedger
{
    public sealed record Entry(int Id, string Cause, int[] Options, bool IsSpend)
    {
        public override string ToString() => $"{Cause} ({string.Join(" or ", Options.Select(o => o > 0 ? "+" + o : o.ToString()))})";
    }

    private const int MaxReadings = 32;
    private const int MaxParts = 3;

    private readonly List<Entry> entries = new();
    // Each reading is the set of entries (by id) still open under one way of explaining every change so far.
    private List<HashSet<int>> readings = [new HashSet<int>()];
    private int nextId;

    public Entry Gain(string cause, params int[] options) => Add(cause, options, false);

    /// <summary>Takes back an entry that can no longer be paid.</summary>
    public void Withdraw(Entry entry)
    {
        foreach (var r in readings) r.Remove(entry.Id);
    }

    public void Spend(string cause, params int[] amounts) => Add(cause, amounts.Select(a => -a).ToArray(), true);

    private Entry Add(string cause, int[] options, bool spend)
    {
        var entry = new Entry(nextId++, cause, options, spend);
        entries.Add(entry);
        foreach (var r in readings) r.Add(entry.Id);
        return entry;
    }

    /// <summary>Spending is allowed only while the press that spends is being made.</summary>
    public void EndPress()
    {
        foreach (var r in readings) r.RemoveWhere(id => entries[id].IsSpend);
    }

    /// <summary>A gain open in some reading whose cause starts so, latest first.</summary>
    public Entry? OpenGain(string causePrefix) =>
        entries.LastOrDefault(e => !e.IsSpend && e.Cause.StartsWith(causePrefix, StringComparison.Ordinal) && readings.Any(r => r.Contains(e.Id)));

    /// <summary>Widens an open gain: a win collected through an advertisement pays a multiple.</summary>
    public void Widen(Entry old, int[] options)
    {
        var wider = Add(old.Cause, options, false);
        foreach (var r in readings)
            if (!r.Remove(old.Id)) r.Remove(wider.Id);
    }

    /// <summary>Accounts for a change of <paramref name="delta"/> coins; null when explained, else what is wrong.</summary>
    public string? Account(int delta)
    {
        if (delta == 0) return null;
        var next = new List<HashSet<int>>();
        foreach (var reading in readings)
        {
            var open = reading.Select(id => entries[id]).ToList();
            foreach (var used in Explanations(open, 0, delta, new List<Entry>()))
            {
                var left = new HashSet<int>(reading);
                left.ExceptWith(used.Select(e => e.Id));
                if (!next.Any(n => n.SetEquals(left))) next.Add(left);
                if (next.Count >= MaxReadings) break;
            }
            if (next.Count >= MaxReadings) break;
        }
        if (next.Count > 0)
        {
            readings = next;
            return null;
        }
        var openNow = readings.SelectMany(r => r).Distinct().Select(id => entries[id]).ToList();
        return $"coins changed by {delta:+0;-0} and nothing that happened pays for it; open entries: " +
               (openNow.Count == 0 ? "none" : string.Join(", ", openNow));
    }

    private static IEnumerable<List<Entry>> Explanations(List<Entry> open, int from, int rest, List<Entry> taken)
    {
        if (rest == 0 && taken.Count > 0)
        {
            yield return new List<Entry>(taken);
            yield break;
        }
        if (taken.Count == MaxParts) yield break;
        for (var i = from; i < open.Count; i++)
            foreach (var option in open[i].Options.Distinct())
            {
                taken.Add(open[i]);
                foreach (var found in Explanations(open, i + 1, rest - option, taken)) yield return found;
                taken.RemoveAt(taken.Count - 1);
            }
    }

    /// <summary>What a press on a button of this name may cost: the listed prices of the game's content.</summary>
    public static int[] PriceOf(string screen, string button) => button switch
    {
        "ReplayButton" or "Restart" => [5],
        "HammerButton" => [GameView.HammerCost],
        "BombButton" => [GameView.BombCost],
        "MovesForCoins" => [FailView.MovesPrice],
        "Buy" when screen == "MoreBoosterView" => [MoreBoosterView.HammerOffer.price, MoreBoosterView.BombOffer.price],
        "CoinButton" => [WheelFortune.SpinCost],
        "BuyButton" => EconomyContent.SkinPrices.Where(p => p > 0).ToArray(),
        _ => [],
    };

    public static int[] WheelPrizes => EconomyContent.WheelSectors.Select(s => s.Coins).Where(c => c > 0).Distinct().ToArray();

    public static int[] DailyCoins => EconomyContent.DailyGifts.Where(g => g.type == Reward_Type.COIN).Select(g => g.total).Distinct().ToArray();
}
