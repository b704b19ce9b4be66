/*
 * Holds the tint and visibility shared by drawn UI components and passes changes to them through
 * Redraw.Set. The tweens write through the color property, so animated changes take the same route
 * as direct ones.
 */
namespace Slipstone.Engine;

/// <summary>Something drawn on a canvas in its object's rectangle.</summary>
public abstract class Graphic : Component
{
    private Color tint = Color.white;

    public Color color
    {
        get => tint;
        set => Redraw.Set(ref tint, value, place);
    }

    public bool raycastTarget = true;
    private bool shown = true;

    public bool enabled
    {
        get => shown;
        set => Redraw.Set(ref shown, value, place);
    }

    public RectTransform rectTransform => (RectTransform)transform;

    public Tween DOColor(Color end, float duration) =>
        DOTween.To(() => color, c => color = c, end, duration).SetLink(gameObject);

    /// <summary>
    /// Replaces alpha in the current colour, so red, green and blue set meanwhile are kept.
    /// </summary>
    public Tween DOFade(float end, float duration) =>
        DOTween.To(() => color.a, a => color = color with { a = a }, end, duration).SetLink(gameObject);
}
