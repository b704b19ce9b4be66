/*
 * Shapes the progress of tweens: Tween.ApplyAt passes linear progress through Evaluate, which
 * clamps it and picks a formula by Ease, and the result goes to the tween's Apply. The longer
 * curves live in OutBounce and Flash, and the In and InOut bounces are mirrored from OutBounce.
 * Nothing is stored between calls. Results can leave [0, 1] for the Back and Elastic curves, so a
 * receiver must either extrapolate or clamp.
 */
namespace Slipstone.Engine;

/// <summary>Easing curves: each maps progress t in [0, 1] to eased progress, with f(0) = 0 and f(1) = 1 (Flash excepted).</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    /// <summary>
    /// The Back curves use overshoot as a strength, while Flash reads the same argument as its
    /// number of legs; the other curves ignore it.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = BackOvershoot)
    {
        t = Mathf.Clamp01(t);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return 1f - MathF.Pow(1f - t, 4f);
            case Ease.InOutQuart: return t < 0.5f ? 8f * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 4f) / 2f;
            // Dips below zero before rising: with the default overshoot, t = 0.5 gives about
            // -0.088.
            case Ease.InBack: return (overshoot + 1f) * t * t * t - overshoot * t * t;
            case Ease.OutBack:
                {
                    float u = t - 1f;
                    return 1f + (overshoot + 1f) * u * u * u + overshoot * u * u;
                }
            case Ease.InOutBack:
                {
                    float c = overshoot * 1.525f;
                    // Both halves give exactly 0.5 at t = 0.5 whatever c is, so the curve has no
                    // jump there.
                    return t < 0.5f
                        ? MathF.Pow(2f * t, 2f) * ((c + 1f) * 2f * t - c) / 2f
                        : (MathF.Pow(2f * t - 2f, 2f) * ((c + 1f) * (t * 2f - 2f) + c) + 2f) / 2f;
                }
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            case Ease.OutElastic:
                {
                    // The formula gives about 1.0005 at t = 1, so the ends are returned directly
                    // to land on the exact value.
                    if (t is 0f or 1f) return t;
                    const float c4 = 2f * MathF.PI / 3f;
                    return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * c4) + 1f;
                }
            case Ease.Flash: return Flash(t, overshoot);
            case Ease.Smootherstep: return t * t * t * (t * (t * 6f - 15f) + 10f);
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas that meet at 1, with low points at 0.75, 0.9375 and 0.984375 after the first.
    /// For t = 0.5 the second applies: t becomes about -0.045 and the result is about 0.766.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    /// <summary>A triangle wave: up to the end and back down, <paramref name="flashes"/> legs in all.</summary>
    private static float Flash(float t, float flashes)
    {
        int legs = Math.Max(1, (int)MathF.Round(flashes));
        // An odd number of legs ends at 1 and an even number at 0. The default overshoot of
        // 1.70158 rounds to 2 legs, so it finishes back at the start.
        if (t >= 1f) return legs % 2 == 1 ? 1f : 0f;
        float scaled = t * legs;
        int leg = (int)scaled;
        float within = scaled - leg;
        return leg % 2 == 0 ? within : 1f - within;
    }
}
