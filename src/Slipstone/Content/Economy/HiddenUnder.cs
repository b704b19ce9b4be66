namespace Slipstone.Content;

/// <summary>
/// Keeps a mark out of sight while the picture that stands over it is shown. The skin card's question mark is left on
/// under an owned skin's preview, which no longer hides it once the mark is a badge beside a see-through preview.
/// </summary>
public sealed class HiddenUnder : Behaviour
{
    public GameObject cover = null!;
    public Graphic[] graphics = Array.Empty<Graphic>();

    public override void Update()
    {
        bool show = !cover.activeSelf;
        foreach (var graphic in graphics) graphic.enabled = show;
    }
}
