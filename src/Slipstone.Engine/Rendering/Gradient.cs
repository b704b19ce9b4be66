/*
 * Blends colour and opacity along two separate key tracks, which may differ in key count and
 * times. SetKeys stores time-sorted copies of both, and Evaluate depends on that order because
 * Sample scans each track for the first key at or after the asked time. The blended colour's own
 * alpha is then replaced by the alpha track's.
 */
namespace Slipstone.Engine;

public readonly record struct GradientColorKey(Color color, float time);

public readonly record struct GradientAlphaKey(float alpha, float time);

/// <summary>Colour along 0..1 from colour keys and alpha keys, interpolated linearly.</summary>
public sealed class Gradient
{
    public GradientColorKey[] colorKeys { get; private set; } = { new(Color.white, 0f), new(Color.white, 1f) };
    public GradientAlphaKey[] alphaKeys { get; private set; } = { new(1f, 0f), new(1f, 1f) };

    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        // Checked before either track is replaced, so a refused call leaves the old gradient
        // whole; Sample reads the first key unconditionally.
        if (colors.Length == 0 || alphas.Length == 0) throw new ArgumentException("a gradient needs at least one colour key and one alpha key");
        colorKeys = SortedByTime(colors, static k => k.time);
        alphaKeys = SortedByTime(alphas, static k => k.time);
        Redraw.Changed();
    }

    /// <summary>A copy in time order; keys at the same time keep their given order. Gradients have a handful of keys.</summary>
    private static TK[] SortedByTime<TK>(TK[] keys, Func<TK, float> time)
    {
        var sorted = (TK[])keys.Clone();
        for (int i = 1; i < sorted.Length; i++)
        {
            var key = sorted[i];
            int j = i - 1;
            // The strict comparison stops at an equal time, which is what keeps ties in their
            // given order.
            for (; j >= 0 && time(sorted[j]) > time(key); j--) sorted[j + 1] = sorted[j];
            sorted[j + 1] = key;
        }
        return sorted;
    }

    public Color Evaluate(float t)
    {
        t = Mathf.Clamp01(t);
        var rgb = Sample(colorKeys, t, k => k.time, (a, b, u) => Color.LerpUnclamped(a.color, b.color, u), k => k.color);
        float alpha = Sample(alphaKeys, t, k => k.time, (a, b, u) => Mathf.LerpUnclamped(a.alpha, b.alpha, u), k => k.alpha);
        return rgb with { a = alpha };
    }

    private static TV Sample<TK, TV>(TK[] keys, float t, Func<TK, float> time, Func<TK, TK, float, TV> lerp, Func<TK, TV> value)
    {
        if (t <= time(keys[0])) return value(keys[0]);
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= time(keys[i]))
            {
                float span = time(keys[i]) - time(keys[i - 1]);
                // Keys at 0.2 and 0.6 sampled at 0.3 give 0.1 / 0.4 = 0.25. Two keys sharing a
                // time make a hard step: the earlier one answers at that time, the later one just
                // past it.
                return lerp(keys[i - 1], keys[i], span <= 0f ? 1f : (t - time(keys[i - 1])) / span);
            }
        }
        return value(keys[^1]);
    }
}
