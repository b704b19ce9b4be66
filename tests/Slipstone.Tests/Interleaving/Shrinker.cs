namespace Slipstone.Tests.Interleaving;

/// <summary>
/// Cuts a failing script down to a short one that still breaks the same rule: first everything after the
/// failing step, then runs of steps, halving the run length each round, then the parts of the start that do
/// not matter. Each candidate is played on a fresh game.
/// </summary>
public static class Shrinker
{
    public static (PlayScript Script, InterleavingFault Fault, int Tries) Shrink(PlayScript script, InterleavingFault fault, int budget = 300)
    {
        var tries = 0;
        var best = (script, fault);

        bool Try(PlayScript candidate)
        {
            if (tries >= budget) return false;
            tries++;
            if (InterleavingRun.Play(candidate) is not { } f || f.Rule != fault.Rule) return false;
            best = (candidate, f);
            return true;
        }

        if (fault.Step >= 0 && fault.Step + 1 < script.Steps.Length)
            Try(script with { Steps = script.Steps[..(fault.Step + 1)] });

        for (var chunk = Math.Max(1, best.script.Steps.Length / 2); chunk >= 1; chunk /= 2)
        {
            for (var at = 0; at < best.script.Steps.Length && tries < budget;)
            {
                var steps = best.script.Steps;
                var cut = steps[..at].Concat(steps[Math.Min(steps.Length, at + chunk)..]).ToArray();
                if (!Try(best.script with { Steps = cut })) at += chunk;
            }
        }

        Func<PlaySetup, PlaySetup>[] plainer =
        [
            s => s with { Backend = BackendAnswer.None },
            s => s with { StoredAdBreak = null },
            s => s with { RewardedSeconds = 0.5f },
            s => s with { InterstitialSeconds = 0f },
            s => s with { Hammers = 3, Bombs = 3 },
        ];
        foreach (var plain in plainer)
        {
            var candidate = plain(best.script.Setup);
            if (candidate != best.script.Setup) Try(best.script with { Setup = candidate });
        }
        return (best.script, best.fault, tries);
    }

}
