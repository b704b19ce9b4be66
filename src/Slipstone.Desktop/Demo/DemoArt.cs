/*
 * Holds the colours and the sprites the demo scene is built from. Each sprite has a name, a size
 * in pixels and a function that paints a bitmap of that same size. Shapes are painted back to
 * front, so the order of the calls decides what covers what.
 */
using System.Numerics;
using Slipstone.Engine;
using Color = Slipstone.Engine.Color;

namespace Slipstone.Desktop.Demo;

/// <summary>Pictures of the demo scene, painted white where they are meant to be tinted.</summary>
internal static class DemoArt
{
    public static readonly Color Night = Color.FromHex("#16213A");
    public static readonly Color Ink = Color.FromHex("#0B1020");
    public static readonly Color Cream = Color.FromHex("#FFF6E5");
    public static readonly Color Green = Color.FromHex("#3CC46A");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    /// <summary>
    /// DemoStone indexes this by hits modulo the length, so the fifth hit returns to entry 0, the
    /// colour the stone starts with.
    /// </summary>
    public static readonly Color[] StoneColours =
    [
        Color.FromHex("#FF5C7A"), Color.FromHex("#4CB8FF"), Color.FromHex("#FFB938"), Color.FromHex("#58D68D"), Color.FromHex("#B58CFF"),
    ];

    /// <summary>A rounded stone with an arrow pointing up, 2 × 2 world units.</summary>
    public static readonly Sprite Stone = new("demo-stone", 200, 200, () =>
    {
        var bitmap = new Bitmap(200, 200);
        var p = new Painter(bitmap);
        // The shadow goes first: it ends at y = 194 and the body at 186, which leaves a soft edge
        // showing below.
        p.RoundedRect(14, 22, 172, 172, 40, new Color(0, 0, 0, 0.35f), softness: 10f);
        p.RoundedRect(10, 10, 180, 176, 40, Color.white);
        p.RoundedRect(22, 20, 156, 80, 30, new Color(1, 1, 1, 0.35f));
        p.Polygon([new Vector2(100, 40), new Vector2(150, 100), new Vector2(118, 100), new Vector2(118, 158), new Vector2(82, 158), new Vector2(82, 100), new Vector2(50, 100)],
            new Color(0.1f, 0.1f, 0.2f, 0.55f));
        return bitmap;
    });

    /// <summary>A rounded panel cut for nine-slicing: its 40-pixel corners keep their shape at any size.</summary>
    public static readonly Sprite Panel = new("demo-panel", 120, 120, () =>
    {
        var bitmap = new Bitmap(120, 120);
        var p = new Painter(bitmap);
        p.RoundedRect(0, 8, 120, 112, 36, new Color(0, 0, 0, 0.3f));
        // The body stops at 110 of 120 pixels, so the shadow shows as a strip along the bottom.
        // The corner radius of 36 fits inside the 40-pixel border.
        p.RoundedRect(0, 0, 120, 110, 36, Color.white);
        p.RoundedRect(8, 6, 104, 40, 28, new Color(1, 1, 1, 0.25f));
        return bitmap;
    })
    { border = (40, 40, 40, 40) };

    public static readonly Sprite Ring = new("demo-ring", 256, 256, () =>
    {
        var bitmap = new Bitmap(256, 256);
        new Painter(bitmap).Ring(128, 128, 104, 32, Color.white);
        return bitmap;
    });

    public static readonly Sprite Bar = new("demo-bar", 256, 48, () =>
    {
        var bitmap = new Bitmap(256, 48);
        // A radius of 24 is half the height, which makes the ends half circles.
        new Painter(bitmap).RoundedRect(0, 0, 256, 48, 24, Painter.VerticalGradient(Color.white, new Color(0.8f, 0.8f, 0.8f), 0, 48));
        return bitmap;
    });
}
