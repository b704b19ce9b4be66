/*
 * Extension methods that animate a Transform by wrapping one of its properties in a getter and a
 * setter and handing them to a tween. The Tween constructor registers the tween with the current
 * world, so it runs even if the caller drops the returned reference. Each tween is linked to the
 * transform's object, which ends it silently when the object is destroyed and lets DOKill find it.
 * Start values are generally read when the tween starts, after any delay, not when these methods
 * are called; DOPunchScale is the exception.
 */
using System.Numerics;

namespace Slipstone.Engine;

public static class TransformTweens
{
    public static Tween DOMove(this Transform t, Vector3 end, float duration) =>
        DOTween.To(() => t.position, v => t.position = v, end, duration).SetLink(t.gameObject);

    public static Tween DOLocalMove(this Transform t, Vector3 end, float duration) =>
        DOTween.To(() => t.localPosition, v => t.localPosition = v, end, duration).SetLink(t.gameObject);

    /// <summary>
    /// The setter reads the position afresh on each update and replaces X alone, so a tween of Y
    /// can run on the same transform at the same time. The other single-axis moves work the same
    /// way.
    /// </summary>
    public static Tween DOLocalMoveX(this Transform t, float end, float duration) =>
        DOTween.To(() => t.localPosition.X, v => t.localPosition = t.localPosition with { X = v }, end, duration).SetLink(t.gameObject);

    public static Tween DOLocalMoveY(this Transform t, float end, float duration) =>
        DOTween.To(() => t.localPosition.Y, v => t.localPosition = t.localPosition with { Y = v }, end, duration).SetLink(t.gameObject);

    public static Tween DOMoveX(this Transform t, float end, float duration) =>
        DOTween.To(() => t.position.X, v => t.position = t.position with { X = v }, end, duration).SetLink(t.gameObject);

    public static Tween DOMoveY(this Transform t, float end, float duration) =>
        DOTween.To(() => t.position.Y, v => t.position = t.position with { Y = v }, end, duration).SetLink(t.gameObject);

    /// <summary>Local move through the waypoints in straight segments; speed is constant along the path under linear easing.</summary>
    public static Tween DOLocalPath(this Transform t, Vector3[] waypoints, float duration) =>
        new PathTween(() => t.localPosition, v => t.localPosition = v, waypoints, duration).SetLink(t.gameObject);

    public static Tween DOPath(this Transform t, Vector3[] waypoints, float duration) =>
        new PathTween(() => t.position, v => t.position = v, waypoints, duration).SetLink(t.gameObject);

    /// <summary>Rotation about z. <see cref="RotateMode.Fast"/> takes the shortest way; with SetRelative the angle is added.</summary>
    public static Tween DOLocalRotate(this Transform t, Vector3 end, float duration, RotateMode mode = RotateMode.Fast) =>
        RotateTween(() => t.localRotationZ, v => t.localRotationZ = v, end.Z, duration, mode).SetLink(t.gameObject);

    public static Tween DORotate(this Transform t, Vector3 end, float duration, RotateMode mode = RotateMode.Fast) =>
        RotateTween(() => t.rotationZ, v => t.rotationZ = v, end.Z, duration, mode).SetLink(t.gameObject);

    /// <summary>
    /// Gives all three axes the same end value, Z included.
    /// </summary>
    public static Tween DOScale(this Transform t, float end, float duration) => t.DOScale(new Vector3(end), duration);

    public static Tween DOScale(this Transform t, Vector3 end, float duration) =>
        DOTween.To(() => t.localScale, v => t.localScale = v, end, duration).SetLink(t.gameObject);

    /// <summary>
    /// Shakes X and Y with equal strength. The vibrato is a rate per second, so 10 over half a
    /// second makes 5 moves.
    /// </summary>
    public static Tween DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        t.DOShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, snapping, fadeOut);

    public static Tween DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        new ShakeTween(() => t.localPosition, v => t.localPosition = v, duration, strength, vibrato, randomness, snapping, fadeOut).SetLink(t.gameObject);

    /// <summary>
    /// Swells to start + punch at half time and returns, following half a sine wave. The scale is
    /// read at the call, so a change made during a later delay is overwritten. Linear easing keeps
    /// the rise and fall symmetrical. MathF.Sin(MathF.PI) is not exactly zero, so the completion
    /// action writes the exact start back; a tween holds one such action, and a caller's own
    /// OnComplete replaces this one.
    /// </summary>
    public static Tween DOPunchScale(this Transform t, Vector3 punch, float duration)
    {
        var start = t.localScale;
        return DOTween.To(() => 0f, k => t.localScale = start + punch * MathF.Sin(k * MathF.PI), 1f, duration)
            .SetEase(Ease.Linear).OnComplete(() => t.localScale = start).SetLink(t.gameObject);
    }

    /// <summary>Kills the tweens linked to this transform's object.</summary>
    public static int DOKill(this Transform t, bool complete = false) => DOTween.Kill(t.gameObject, complete);

    /// <summary>
    /// Both callers pass only end.Z, so the X and Y of their end vector have no effect.
    /// </summary>
    private static Tween RotateTween(Func<float> get, Action<float> set, float end, float duration, RotateMode mode) =>
        new AngleTween(get, set, end, duration, mode);
}
