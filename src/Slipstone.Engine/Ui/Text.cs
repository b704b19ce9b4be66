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
    public string text = "";
    /// <summary>Height of the type in canvas units.</summary>
    public float fontSize = 48f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public FontStyle fontStyle = FontStyle.Normal;
    public bool wrap = true;
    public float lineSpacing = 1.15f;
    /// <summary>An outline around every letter, for text over busy art; none when its alpha is 0.</summary>
    public Color outlineColor = Color.clear;
    public float outlineWidth = 3f;

    public Text()
    {
        raycastTarget = false;
    }
}
