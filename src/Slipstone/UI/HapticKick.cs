using System.Numerics;

namespace Slipstone.UI;

/// <summary>
/// A desktop has no motor to buzz, so the haptic pulses become small visual kicks: a light pulse (a tap that hits a
/// piece) punches the tapped piece's scale for a moment, a medium pulse (a tile destroyed) gives the whole board a
/// short shake. The callers already test the player's vibration setting before they pulse, so switching vibration
/// off in the settings switches the kicks off too. Listens to the recording haptics, the desktop's own.
/// </summary>
public sealed class HapticKick : Behaviour
{
    public float punchScale = 0.12f;
    public float punchSeconds = 0.14f;
    public float shakeDistance = 0.07f;
    public float shakeSeconds = 0.2f;

    private readonly Dictionary<Transform, (Vector3 rest, Tween tween)> punches = new();
    private readonly Dictionary<SpriteRenderer, (Vector2 rest, Tween tween)> sizePunches = new();
    private RecordingHaptics? haptics;
    private Transform? shaken;
    private Vector3 shakeRest;
    private Vector3 shakeWritten;
    private float shakeLeft;

    public override void Awake()
    {
        haptics = Devices.Haptics as RecordingHaptics;
        if (haptics != null) haptics.Pulsed += OnPulse;
    }

    public override void OnDestroy()
    {
        if (haptics != null) haptics.Pulsed -= OnPulse;
    }

    /// <summary>True while a board shake is under way.</summary>
    public bool shaking => shakeLeft > 0f;

    private void OnPulse(HapticPreset preset)
    {
        if (preset == HapticPreset.LightImpact) PunchPieceUnderPointer();
        else StartShake();
    }

    /// <summary>The pulse comes from inside the board input's frame, so the pointer still rests on the piece it hit.</summary>
    private void PunchPieceUnderPointer()
    {
        var hit = Physics2D.RaycastFromScreen(Input.mousePosition);
        if (!hit) return;
        var piece = hit.collider!.gameObject;
        if (piece.GetComponent<TileElement>() is { } tile) Punch(tile.tileSprite.transform);
        // Only the hub's picture swells: its arms hang under the hub and are turning with their tiles, which a kick of
        // the hub's scale would leave behind.
        else if (piece.GetComponent<RotatorElement>() != null && piece.GetComponent<SpriteRenderer>() is { } hub) Punch(hub);
    }

    /// <summary>Up and back in one swing; a second punch on the same piece starts from its rest size, never from a swollen one.</summary>
    public void Punch(Transform target)
    {
        foreach (var gone in punches.Keys.Where(t => t == null).ToList()) punches.Remove(gone);
        var rest = target.localScale;
        if (punches.Remove(target, out var running))
        {
            rest = running.rest;
            running.tween.Kill();
        }
        Tween tween = null!;
        tween = DOTween.To(() => 0f, t => target.localScale = rest * (1f + punchScale * MathF.Sin(MathF.PI * t)), 1f, punchSeconds)
            .SetEase(Ease.OutQuad).SetLink(target.gameObject)
            .OnComplete(() =>
            {
                target.localScale = rest;
                if (punches.TryGetValue(target, out var mine) && mine.tween == tween) punches.Remove(target);
            });
        punches[target] = (rest, tween);
    }

    /// <summary>The same swing on a picture's drawn size, for a piece whose scale its children share.</summary>
    public void Punch(SpriteRenderer picture)
    {
        foreach (var gone in sizePunches.Keys.Where(p => p == null).ToList()) sizePunches.Remove(gone);
        var rest = picture.drawSize;
        if (sizePunches.Remove(picture, out var running))
        {
            rest = running.rest;
            running.tween.Kill();
        }
        Tween tween = null!;
        tween = DOTween.To(() => 0f, t => picture.size = rest * (1f + punchScale * MathF.Sin(MathF.PI * t)), 1f, punchSeconds)
            .SetEase(Ease.OutQuad).SetLink(picture.gameObject)
            .OnComplete(() =>
            {
                picture.size = rest;
                if (sizePunches.TryGetValue(picture, out var mine) && mine.tween == tween) sizePunches.Remove(picture);
            });
        sizePunches[picture] = (rest, tween);
    }

    private void StartShake()
    {
        var game = GameManager.instance;
        if (game == null) return;
        EndShake();
        shaken = game.boardGenerator.transform;
        shakeRest = shakeWritten = shaken.localPosition;
        shakeLeft = shakeSeconds;
    }

    /// <summary>
    /// The shake puts the board at its resting place plus an offset; a move made by anything else meanwhile shifts
    /// that resting place along, so it keeps its own say, and the board ends exactly where it would have been. The
    /// swing is a fixed fading wobble: no random numbers, which other parts of the game draw from a seeded source.
    /// </summary>
    public override void Update()
    {
        if (shakeLeft <= 0f || shaken == null) return;
        shakeLeft = MathF.Max(0f, shakeLeft - Time.unscaledDeltaTime);
        if (shakeLeft == 0f)
        {
            Place(Vector3.Zero);
            return;
        }
        float age = shakeSeconds - shakeLeft, fade = shakeLeft / shakeSeconds;
        var offset = new Vector3(MathF.Sin(age * 97f), MathF.Cos(age * 71f), 0f) * (shakeDistance * fade);
        Place(offset);
    }

    private void EndShake()
    {
        if (shaken != null && shakeLeft > 0f) Place(Vector3.Zero);
        shakeLeft = 0f;
    }

    private void Place(Vector3 offset)
    {
        shakeRest += shaken!.localPosition - shakeWritten;
        shaken.localPosition = shakeWritten = shakeRest + offset;
    }
}
