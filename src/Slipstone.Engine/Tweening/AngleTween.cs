namespace Slipstone.Engine;

/// <summary>A turn about z in degrees: to a target the shortest way, to exactly the target, or by a relative angle.</summary>
public sealed class AngleTween : Tween
{
    private readonly Func<float> getter;
    private readonly Action<float> setter;
    private readonly float end;
    private readonly RotateMode mode;
    private float from, change;

    internal AngleTween(Func<float> getter, Action<float> setter, float end, float duration, RotateMode mode) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.mode = mode;
    }

    protected override void Capture()
    {
        from = getter();
        change = isRelative ? end : mode == RotateMode.FastBeyond360 ? end - from : Mathf.DeltaAngle(from, end);
    }

    protected override void Apply(float easedT, int loopIndex) => setter(from + change * (loopIndex + easedT));
}
