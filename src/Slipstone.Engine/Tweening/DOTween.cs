/*
 * Pairs a getter and setter with the arithmetic for their value type to make a tween, and passes
 * kill and count calls to the tweens of whichever world is current at the time of the call.
 */
using System.Numerics;

namespace Slipstone.Engine;

/// <summary>Entry points for tweens that are not made from a component.</summary>
public static class DOTween
{
    /// <summary>
    /// Static, so one value is shared by all worlds, unlike the tweens themselves.
    /// </summary>
    public static Ease defaultEase = Ease.OutQuad;

    /// <summary>
    /// The getter's type picks the overload: SpriteRenderer.DOFade reads color.a and lands here,
    /// while DOColor reads the whole colour and gets ColorMath.
    /// </summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new(getter, setter, endValue, duration, FloatMath.Instance);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new(getter, setter, endValue, duration, Vector3Math.Instance);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new(getter, setter, endValue, duration, Vector2Math.Instance);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new(getter, setter, endValue, duration, ColorMath.Instance);

    /// <summary>Kills every tween linked to <paramref name="target"/>; returns how many.</summary>
    public static int Kill(GameObject target, bool complete = false) => World.Current.Tweens.Kill(target, complete);

    public static void KillAll() => World.Current.Tweens.KillAll();

    public static int TotalPlayingTweens() => World.Current.Tweens.Count;
}
