using System.Numerics;

namespace Slipstone.Engine;

/// <summary>
/// Jolts a position around where it started and ends exactly there. The shake makes
/// <c>vibrato</c> moves per second, each in a direction that turns by up to <c>randomness</c> degrees
/// from the opposite of the last; with fade-out the strength shrinks to nothing at the end.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 strength;
    private readonly int vibrato;
    private readonly float randomness;
    private readonly bool snapping;
    private readonly bool fadeOut;
    private Vector3 origin;
    private Vector3[] offsets = Array.Empty<Vector3>();

    internal ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = Math.Clamp(randomness, 0f, 180f);
        this.snapping = snapping;
        this.fadeOut = fadeOut;
        SetEase(Ease.Linear);
    }

    protected override void Capture()
    {
        origin = getter();
        int moves = Math.Max(2, (int)MathF.Round(vibrato * duration));
        offsets = new Vector3[moves + 1];
        float angle = Rand.Range(0f, 360f);
        for (int i = 0; i < moves; i++)
        {
            float fade = fadeOut ? 1f - (float)i / moves : 1f;
            float rad = angle * Mathf.Deg2Rad;
            offsets[i] = new Vector3(MathF.Cos(rad) * strength.X * fade, MathF.Sin(rad) * strength.Y * fade, 0f);
            angle = angle + 180f + Rand.Range(-randomness, randomness);
        }
        offsets[0] = Vector3.Zero;
        offsets[moves] = Vector3.Zero;
    }

    protected override void Apply(float easedT, int loopIndex)
    {
        float scaled = easedT * (offsets.Length - 1);
        int i = Math.Min((int)scaled, offsets.Length - 2);
        var offset = Vector3.Lerp(offsets[i], offsets[i + 1], scaled - i);
        var p = origin + offset;
        if (snapping) p = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
        setter(p);
    }
}
