using System.Numerics;

namespace Slipstone.Engine;

/// <summary>Draws a sprite centred on its object in the world, tinted, in order of <see cref="sortingOrder"/>.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Color color = Color.white;
    public int sortingOrder;
    public bool enabled = true;

    /// <summary>Size in world units before the object's scale; when unset the sprite's own size is used.</summary>
    public Vector2? size;

    public Vector2 drawSize => size ?? sprite?.worldSize ?? Vector2.One;

    public Tween DOColor(Color end, float duration) =>
        DOTween.To(() => color, c => color = c, end, duration).SetLink(gameObject);

    public Tween DOFade(float end, float duration) =>
        DOTween.To(() => color.a, a => color = color with { a = a }, end, duration).SetLink(gameObject);
}
