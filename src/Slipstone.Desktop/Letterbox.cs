using System.Numerics;
using Slipstone.Engine;

namespace Slipstone.Desktop;

/// <summary>
/// Where the portrait reference canvas sits in the window: scaled as large as fits, centred, with bars on the
/// sides that are left over. Window points are logical pixels with y down from the top-left corner; canvas
/// points are reference pixels with y up from the bottom-left, as the engine's input expects. Drawing works in
/// reference pixels with y down, which a 2D camera with <see cref="Scale"/> as zoom and (<see cref="X"/>,
/// <see cref="Y"/>) as offset maps onto the window.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Scale)
{
    public const float ReferenceWidth = Camera.ReferenceWidth;
    public const float ReferenceHeight = Camera.ReferenceHeight;

    public float Width => ReferenceWidth * Scale;
    public float Height => ReferenceHeight * Scale;

    public static Letterbox Fit(float windowWidth, float windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 0);
        float scale = MathF.Min(windowWidth / ReferenceWidth, windowHeight / ReferenceHeight);
        return new Letterbox((windowWidth - ReferenceWidth * scale) / 2f, (windowHeight - ReferenceHeight * scale) / 2f, scale);
    }

    public Vector2 WindowToCanvas(Vector2 window)
    {
        if (Scale <= 0) return new Vector2(ReferenceWidth / 2f, ReferenceHeight / 2f);
        return new Vector2((window.X - X) / Scale, ReferenceHeight - (window.Y - Y) / Scale);
    }

    /// <summary>The canvas area in whole window pixels, for the scissor that keeps drawing out of the bars.</summary>
    public (int X, int Y, int Width, int Height) PixelArea()
    {
        int x0 = (int)MathF.Round(X), y0 = (int)MathF.Round(Y);
        int x1 = (int)MathF.Round(X + Width), y1 = (int)MathF.Round(Y + Height);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
