using System.Numerics;
using Raylib_cs;
using Slipstone.Engine;
using RlColor = Raylib_cs.Color;

namespace Slipstone.Desktop;

/// <summary>
/// Textured quads and triangles straight into raylib's batch, in draw space (reference pixels, y down).
/// Going through rlgl rather than the texture helpers lets a picture take any affine transform, a rotated
/// and scaled parent included, and lets fills and ribbons share one path.
/// </summary>
internal static class Primitives
{
    public static uint WhiteTexture => Rlgl.GetTextureIdDefault();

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
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uv.U0, uv.V0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uv.U0, uv.V1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uv.U1, uv.V1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uv.U1, uv.V0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
    }

    /// <summary>An untextured quad with a colour per corner, for ribbons that fade along their length.</summary>
    public static void ShadedQuad(Vector2 a, RlColor ca, Vector2 b, RlColor cb, Vector2 c, RlColor cc, Vector2 d, RlColor cd)
    {
        if (ca.A == 0 && cb.A == 0 && cc.A == 0 && cd.A == 0) return;
        Rlgl.SetTexture(WhiteTexture);
        Rlgl.Begin(DrawMode.Quads);
        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
        Vertex(d, cd);
        Rlgl.End();

        static void Vertex(Vector2 p, RlColor col)
        {
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Rlgl.TexCoord2f(0.5f, 0.5f);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    /// <summary>
    /// A triangle as a quad with its last corner doubled. raylib's batch keeps one mode per draw call and a change
    /// of mode drops the texture, so staying with quads keeps every picture in one textured stream.
    /// </summary>
    public static void Triangle(uint texture, Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC, RlColor color)
    {
        if (color.A == 0) return;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uvA.X, uvA.Y); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(uvB.X, uvB.Y); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(uvC.X, uvC.Y); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(uvC.X, uvC.Y); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.End();
    }
}
