using System.Numerics;
using Raylib_cs;
using Slipstone.Engine;
using RlColor = Raylib_cs.Color;

namespace Slipstone.Desktop;

/// <summary>
/// Textured quads and triangles in draw space (reference pixels, y down), recorded into the frame's draw list
/// that goes to rlgl's batch as it is. Quads rather than the texture helpers let a picture take any affine
/// transform, a rotated and scaled parent included, and let fills and ribbons share one path.
/// </summary>
internal static class Primitives
{
    private static uint white;

    /// <summary>The picture untextured fills sample: the renderer's white texture, raylib's own until one is given.</summary>
    public static uint WhiteTexture
    {
        get => white != 0 ? white : Rlgl.GetTextureIdDefault();
        set => white = value;
    }

    /// <summary>The list the renderer is recording the frame into.</summary>
    public static DrawList Into { get; set; } = new();

    /// <summary>While set, every quad is cut to this rectangle of draw space and what lies beyond it is dropped.</summary>
    public static QuadClip? Clip { get; set; }

    public static RlColor ToRaylib(Engine.Color c, float alpha = 1f)
    {
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new RlColor(B(c.r), B(c.g), B(c.b), B(c.a * alpha));
    }

    /// <summary>A rectangle given in an object's local space (y up), placed by <paramref name="toDraw"/>.</summary>
    public static void Rect(uint texture, Rect local, Matrix3x2 toDraw, UvRect uv, RlColor color)
    {
        var tl = Vector2.Transform(new Vector2(local.x, local.yMax), toDraw);
        var bl = Vector2.Transform(new Vector2(local.x, local.y), toDraw);
        var br = Vector2.Transform(new Vector2(local.xMax, local.y), toDraw);
        var tr = Vector2.Transform(new Vector2(local.xMax, local.yMax), toDraw);
        Quad(texture, tl, bl, br, tr, uv, color);
    }

    /// <summary>Corners in draw space, in the order top-left, bottom-left, bottom-right, top-right of the picture.</summary>
    public static void Quad(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, UvRect uv, RlColor color)
    {
        if (color.A == 0) return;
        uint c = DrawVertex.Pack(color);
        Add(texture,
            new DrawVertex(tl.X, tl.Y, uv.U0, uv.V0, c),
            new DrawVertex(bl.X, bl.Y, uv.U0, uv.V1, c),
            new DrawVertex(br.X, br.Y, uv.U1, uv.V1, c),
            new DrawVertex(tr.X, tr.Y, uv.U1, uv.V0, c));
    }

    /// <summary>An untextured quad with a colour per corner, for ribbons that fade along their length.</summary>
    public static void ShadedQuad(Vector2 a, RlColor ca, Vector2 b, RlColor cb, Vector2 c, RlColor cc, Vector2 d, RlColor cd)
    {
        if (ca.A == 0 && cb.A == 0 && cc.A == 0 && cd.A == 0) return;
        Add(WhiteTexture,
            new DrawVertex(a.X, a.Y, 0.5f, 0.5f, DrawVertex.Pack(ca)),
            new DrawVertex(b.X, b.Y, 0.5f, 0.5f, DrawVertex.Pack(cb)),
            new DrawVertex(c.X, c.Y, 0.5f, 0.5f, DrawVertex.Pack(cc)),
            new DrawVertex(d.X, d.Y, 0.5f, 0.5f, DrawVertex.Pack(cd)));
    }

    /// <summary>
    /// A triangle as a quad with its last corner doubled. raylib's batch keeps one mode per draw call and a change
    /// of mode drops the texture, so staying with quads keeps every picture in one textured stream.
    /// </summary>
    public static void Triangle(uint texture, Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC, RlColor color)
    {
        if (color.A == 0) return;
        uint col = DrawVertex.Pack(color);
        var last = new DrawVertex(c.X, c.Y, uvC.X, uvC.Y, col);
        Add(texture, new DrawVertex(a.X, a.Y, uvA.X, uvA.Y, col), new DrawVertex(b.X, b.Y, uvB.X, uvB.Y, col), last, last);
    }

    private static void Add(uint texture, in DrawVertex a, in DrawVertex b, in DrawVertex c, in DrawVertex d)
    {
        if (Clip is { } clip) clip.Add(Into, texture, a, b, c, d);
        else Into.Add(texture, a, b, c, d);
    }
}
