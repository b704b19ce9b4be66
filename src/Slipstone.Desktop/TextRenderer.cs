using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Slipstone.Engine;
using RlColor = Raylib_cs.Color;

namespace Slipstone.Desktop;

/// <summary>
/// Draws a UI text in its rectangle: laid out into lines with the font's own advances, aligned, and each glyph
/// placed as a quad through the rectangle's transform, so text turns and scales with its parents. An outline is
/// the same glyphs drawn first in the outline colour, nudged around a circle.
/// </summary>
internal sealed class TextRenderer
{
    private static readonly Vector2[] OutlineDirections = Enumerable.Range(0, 8)
        .Select(i => new Vector2(MathF.Cos(i * MathF.PI / 4f), MathF.Sin(i * MathF.PI / 4f))).ToArray();

    private readonly FontLibrary fonts;
    private readonly ConditionalWeakTable<Text, StrongBox<((string, float, float, bool, FontFace)? Key, List<TextLine> Lines)>> layouts = new();

    public TextRenderer(FontLibrary fonts) => this.fonts = fonts;

    /// <param name="pixelsPerUnit">Window pixels per unit of the text's own space, to pick a font size that is sharp when shown.</param>
    public void Draw(Text text, Matrix3x2 toDraw, float pixelsPerUnit, RlColor color, float alpha)
    {
        if (string.IsNullOrEmpty(text.text) || text.fontSize <= 0f) return;
        var face = fonts.Face(text.fontStyle == FontStyle.Bold, text.fontSize * pixelsPerUnit);
        var rect = text.rectTransform.rect;
        var lines = Layout(text, face, rect.width);
        face.Require(text.text, World.HasCurrent ? Time.frameCount : 0);

        if (text.outlineColor.a > 0f && text.outlineWidth > 0f)
        {
            var outline = Primitives.ToRaylib(text.outlineColor, alpha);
            foreach (var dir in OutlineDirections) DrawLines(text, face, rect, lines, toDraw, outline, dir * text.outlineWidth);
        }
        DrawLines(text, face, rect, lines, toDraw, color, Vector2.Zero);
    }

    private List<TextLine> Layout(Text text, FontFace face, float width)
    {
        var key = (text.text, text.fontSize, width, text.wrap, face);
        var cached = layouts.GetValue(text, _ => new(default));
        if (cached.Value.Key != key)
        {
            float size = text.fontSize;
            cached.Value = (key, TextLayout.Lines(text.text, r => face.Advance(r, size), width, text.wrap));
        }
        return cached.Value.Lines;
    }

    private static void DrawLines(Text text, FontFace face, Rect rect, List<TextLine> lines, Matrix3x2 toDraw, RlColor color, Vector2 nudge)
    {
        float size = text.fontSize;
        float scale = size / face.BaseSize;
        float lineHeight = size * text.lineSpacing;
        float blockHeight = size + (lines.Count - 1) * lineHeight;
        float pad = face.Padding;
        float top = Row(text.alignment) switch
        {
            0 => 0f,
            1 => (rect.height - blockHeight) / 2f,
            _ => rect.height - blockHeight,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float penX = rect.x + nudge.X + Column(text.alignment) switch
            {
                0 => 0f,
                1 => (rect.width - line.Width) / 2f,
                _ => rect.width - line.Width,
            };
            // Glyph offsets run down from the top of the line; the rectangle's y runs up.
            float lineTop = rect.yMax + nudge.Y - top - i * lineHeight;
            foreach (var rune in line.Text.EnumerateRunes())
            {
                var g = face.Glyph(rune.Value);
                if (!Rune.IsWhiteSpace(rune))
                {
                    float w = (g.Atlas.Width + 2 * pad) * scale, h = (g.Atlas.Height + 2 * pad) * scale;
                    float x = penX + (g.OffsetX - pad) * scale;
                    float y = lineTop - (g.OffsetY - pad) * scale - h;
                    var uv = new UvRect(
                        (g.Atlas.X - pad) / face.AtlasWidth, (g.Atlas.Y - pad) / face.AtlasHeight,
                        (g.Atlas.X + g.Atlas.Width + pad) / face.AtlasWidth, (g.Atlas.Y + g.Atlas.Height + pad) / face.AtlasHeight);
                    Primitives.Rect(face.TextureId, new Rect(x, y, w, h), toDraw, uv, color);
                }
                penX += g.Advance * scale;
            }
        }
    }

    private static int Row(TextAnchor a) => (int)a / 3;

    private static int Column(TextAnchor a) => (int)a % 3;
}
