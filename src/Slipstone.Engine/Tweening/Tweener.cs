/*
 * Interpolates a value of any type that has an ITweenMath implementation. Capture fixes the start
 * and the change once, when the tween starts, and Apply computes start + change × progress and
 * hands it to the setter. The arithmetic goes through the math object because a plain type
 * parameter has no operators. The implementations hold no state, so one shared Instance of each is
 * enough.
 */
namespace Slipstone.Engine;

/// <summary>A tween of one value between its start (read when the tween starts) and an end value.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly T endValue;
    private readonly ITweenMath<T> math;
    private T from = default!;
    private T change = default!;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, ITweenMath<T> math, T? fixedStart = default, bool hasFixedStart = false)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.endValue = endValue;
        this.math = math;
        if (hasFixedStart) { from = fixedStart!; startFixed = true; }
    }

    /// <summary>
    /// A separate flag is needed because a default value such as 0 is itself a valid fixed start.
    /// </summary>
    private readonly bool startFixed;

    protected override void Capture()
    {
        if (!startFixed) from = getter();
        // From 10 with an end value of 15, the change is 5, or 15 when relative. SetRelative
        // therefore has to be called before the tween starts.
        change = isRelative ? endValue : math.Sub(endValue, from);
    }

    protected override void Apply(float easedT, int loopIndex)
    {
        // The loop index is above zero only for incremental loops, each of which starts where the
        // last ended. With from 10 and change 5, loop 2 starts at 20 and is at 22.5 when progress
        // is 0.5. Progress outside [0, 1] extrapolates past the ends.
        var start = loopIndex == 0 ? from : math.Add(from, math.Scale(change, loopIndex));
        setter(math.Add(start, math.Scale(change, easedT)));
    }
}

internal interface ITweenMath<T>
{
    T Add(T a, T b);
    T Sub(T a, T b);
    T Scale(T a, float s);
}

internal sealed class FloatMath : ITweenMath<float>
{
    public static readonly FloatMath Instance = new();
    public float Add(float a, float b) => a + b;
    public float Sub(float a, float b) => a - b;
    public float Scale(float a, float s) => a * s;
}

internal sealed class Vector3Math : ITweenMath<System.Numerics.Vector3>
{
    public static readonly Vector3Math Instance = new();
    public System.Numerics.Vector3 Add(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => a + b;
    public System.Numerics.Vector3 Sub(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => a - b;
    public System.Numerics.Vector3 Scale(System.Numerics.Vector3 a, float s) => a * s;
}

internal sealed class Vector2Math : ITweenMath<System.Numerics.Vector2>
{
    public static readonly Vector2Math Instance = new();
    public System.Numerics.Vector2 Add(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => a + b;
    public System.Numerics.Vector2 Sub(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => a - b;
    public System.Numerics.Vector2 Scale(System.Numerics.Vector2 a, float s) => a * s;
}

internal sealed class ColorMath : ITweenMath<Color>
{
    public static readonly ColorMath Instance = new();
    public Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    /// <summary>
    /// Channels may be negative here, as the result is a difference: fading alpha from 1 to 0 gives
    /// a change of -1.
    /// </summary>
    public Color Sub(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    public Color Scale(Color a, float s) => new(a.r * s, a.g * s, a.b * s, a.a * s);
}
