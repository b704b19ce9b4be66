namespace Slipstone.Engine;

/// <summary>Something drawn on a canvas in its object's rectangle.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    public bool enabled = true;

    public RectTransform rectTransform => (RectTransform)transform;

    public Tween DOColor(Color end, float duration) =>
        DOTween.To(() => color, c => color = c, end, duration).SetLink(gameObject);

    public Tween DOFade(float end, float duration) =>
        DOTween.To(() => color.a, a => color = color with { a = a }, end, duration).SetLink(gameObject);
}
