using System.Numerics;

namespace Slipstone.Engine;

/// <summary>Draws a sprite centred on its object in the world, tinted, in order of <see cref="sortingOrder"/>.</summary>
public sealed class SpriteRenderer : Component
{
    private Sprite? picture;

    public Sprite? sprite
    {
        get => picture;
        set => Redraw.Set(ref picture, value, place);
    }

    private Color tint = Color.white;

    public Color color
    {
        get => tint;
        set => Redraw.Set(ref tint, value, place);
    }

    private int order;

    public int sortingOrder
    {
        get => order;
        set => Redraw.Set(ref order, value, place);
    }

    private bool shown = true;

    public bool enabled
    {
        get => shown;
        set => Redraw.Set(ref shown, value, place);
    }

    private Vector2? drawnSize;

    /// <summary>Size in world units before the object's scale; when unset the sprite's own size is used.</summary>
    public Vector2? size
    {
        get => drawnSize;
        set => Redraw.Set(ref drawnSize, value, place);
    }

    public Vector2 drawSize => size ?? sprite?.worldSize ?? Vector2.One;

    public Tween DOColor(Color end, float duration) =>
        DOTween.To(() => color, c => color = c, end, duration).SetLink(gameObject);

    public Tween DOFade(float end, float duration) =>
        DOTween.To(() => color.a, a => color = color with { a = a }, end, duration).SetLink(gameObject);
}
