/*
 * Draws one UI image by choosing a texture and a rectangle, then splitting that rectangle
 * according to the image type. Geometry is worked out in the image's local space, and the toDraw
 * matrix carries it to drawing space as it goes to Primitives. NineSlice and FillGeometry supply
 * the pieces, while the radial fan is turned into triangles here.
 */
using System.Numerics;
using Slipstone.Engine;
using Image = Slipstone.Engine.Image;
using RlColor = Raylib_cs.Color;

namespace Slipstone.Desktop;

/// <summary>Draws a UI image in its rectangle: stretched, sliced into nine patches, or partly filled.</summary>
internal sealed class ImageRenderer
{
    private readonly TextureCache textures;

    public ImageRenderer(TextureCache textures) => this.textures = textures;

    public void Draw(Image image, Matrix3x2 toDraw, RlColor color)
    {
        if (color.A == 0) return;
        // An image without a sprite draws as plain colour; one whose texture the cache cannot give
        // draws nothing.
        uint texture = Primitives.WhiteTexture;
        if (image.sprite is { } sprite)
        {
            if (textures.Get(sprite) is not { } t) return;
            texture = t.Id;
        }
        var rect = image.rectTransform.rect;
        if (image.preserveAspect && image.sprite is { } s && image.type != ImageType.Sliced) rect = FitAspect(rect, s.width / (float)s.height);

        switch (image.type)
        {
            // A sliced image with no sprite or no border falls to the default case and is
            // stretched whole.
            case ImageType.Sliced when image.sprite is { hasBorder: true } sliced:
                foreach (var (local, uv) in NineSlice.Patches(rect, sliced)) Primitives.Rect(texture, local, toDraw, uv, color);
                break;
            case ImageType.Filled when image.fillMethod == FillMethod.Radial360:
                DrawRadial(texture, rect, image.fillAmount, toDraw, color);
                break;
            case ImageType.Filled:
                var (part, crop) = FillGeometry.Linear(rect, image.fillAmount, image.fillMethod == FillMethod.Vertical);
                if (part.width > 0f && part.height > 0f) Primitives.Rect(texture, part, toDraw, crop, color);
                break;
            default:
                Primitives.Rect(texture, rect, toDraw, UvRect.Whole, color);
                break;
        }
    }

    /// <summary>
    /// Point 0 is shared by all triangles, so a fan of n points makes n - 2 of them.
    /// </summary>
    private static void DrawRadial(uint texture, Rect rect, float amount, Matrix3x2 toDraw, RlColor color)
    {
        var fan = FillGeometry.Radial360(rect, amount);
        if (fan.Count < 3) return;
        var centre = fan[0];
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            Primitives.Triangle(texture,
                Vector2.Transform(centre, toDraw), Uv(centre),
                Vector2.Transform(fan[i], toDraw), Uv(fan[i]),
                Vector2.Transform(fan[i + 1], toDraw), Uv(fan[i + 1]),
                color);
        }

        // Local y grows upwards but v downwards, hence the flip: the rectangle's lower edge gets v
        // = 1.
        Vector2 Uv(Vector2 p) => new((p.X - rect.x) / rect.width, 1f - (p.Y - rect.y) / rect.height);
    }

    /// <summary>
    /// Shrinks one side and centres the result: 200 × 100 at aspect 1 becomes 100 × 100, moved 50
    /// along x. Sizes that cannot be divided by come back unchanged.
    /// </summary>
    private static Rect FitAspect(Rect rect, float aspect)
    {
        if (rect.width <= 0f || rect.height <= 0f || aspect <= 0f) return rect;
        if (rect.width / rect.height > aspect)
        {
            float w = rect.height * aspect;
            return rect with { x = rect.x + (rect.width - w) / 2f, width = w };
        }
        float h = rect.width / aspect;
        return rect with { y = rect.y + (rect.height - h) / 2f, height = h };
    }
}
