namespace Slipstone.Engine;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite (or a plain colour when there is none) stretched over the rectangle, optionally only partly filled.</summary>
public sealed class Image : Graphic
{
    private Sprite? picture;

    public Sprite? sprite
    {
        get => picture;
        set => Redraw.Set(ref picture, value, place);
    }

    private ImageType kind = ImageType.Simple;

    public ImageType type
    {
        get => kind;
        set => Redraw.Set(ref kind, value, place);
    }

    private FillMethod fill = FillMethod.Horizontal;

    public FillMethod fillMethod
    {
        get => fill;
        set => Redraw.Set(ref fill, value, place);
    }

    private float filled = 1f;

    /// <summary>0..1 of the image shown when <see cref="type"/> is Filled.</summary>
    public float fillAmount
    {
        get => filled;
        set => Redraw.Set(ref filled, value, place);
    }

    private bool keepAspect;

    public bool preserveAspect
    {
        get => keepAspect;
        set => Redraw.Set(ref keepAspect, value, place);
    }
}
