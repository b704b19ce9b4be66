namespace Slipstone.Engine;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum FontStyle { Normal, Bold }

/// <summary>A line or paragraph of text in its rectangle; wrapped to the width when <see cref="wrap"/> is set.</summary>
public sealed class Text : Graphic
{
    private string words = "";

    public string text
    {
        get => words;
        set => Redraw.Set(ref words, value, place);
    }

    private float typeSize = 48f;

    /// <summary>Height of the type in canvas units.</summary>
    public float fontSize
    {
        get => typeSize;
        set => Redraw.Set(ref typeSize, value, place);
    }

    private TextAnchor anchor = TextAnchor.MiddleCenter;

    public TextAnchor alignment
    {
        get => anchor;
        set => Redraw.Set(ref anchor, value, place);
    }

    private FontStyle style = FontStyle.Normal;

    public FontStyle fontStyle
    {
        get => style;
        set => Redraw.Set(ref style, value, place);
    }

    private bool wraps = true;

    public bool wrap
    {
        get => wraps;
        set => Redraw.Set(ref wraps, value, place);
    }

    private float spacing = 1.15f;

    public float lineSpacing
    {
        get => spacing;
        set => Redraw.Set(ref spacing, value, place);
    }

    private Color outline = Color.clear;

    /// <summary>An outline around every letter, for text over busy art; none when its alpha is 0.</summary>
    public Color outlineColor
    {
        get => outline;
        set => Redraw.Set(ref outline, value, place);
    }

    private float outlineSize = 3f;

    public float outlineWidth
    {
        get => outlineSize;
        set => Redraw.Set(ref outlineSize, value, place);
    }

    public Text()
    {
        raycastTarget = false;
    }
}
