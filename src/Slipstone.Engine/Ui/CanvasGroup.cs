namespace Slipstone.Engine;

/// <summary>
/// Opacity and input flags for a whole UI subtree. Nested groups multiply their opacity, and input passes
/// only where every enclosing group allows it.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float opacity = 1f;

    public float alpha
    {
        get => opacity;
        set => Redraw.Set(ref opacity, value, place?.parent);
    }

    public bool interactable = true;
    public bool blocksRaycasts = true;

    public Tween DOFade(float end, float duration) =>
        DOTween.To(() => alpha, a => alpha = a, end, duration).SetLink(gameObject);
}
