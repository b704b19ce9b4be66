using System.Numerics;
using Slipstone.Engine;
using Image = Slipstone.Engine.Image;

namespace Slipstone.Desktop;

/// <summary>
/// The UI pass: every canvas item in the order the engine's traversal gives, which is also the order taps
/// are routed in, with the opacity of its groups and the tint of the button it belongs to.
/// </summary>
internal sealed class UiRenderer
{
    /// <summary>Canvas units (origin centre, y up) to draw space (origin top-left, y down).</summary>
    public static readonly Matrix3x2 CanvasToDraw =
        Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(Letterbox.ReferenceWidth / 2f, Letterbox.ReferenceHeight / 2f);

    private readonly ImageRenderer images;
    private readonly TextRenderer texts;
    private readonly ParticleRenderer particles;
    // Kept from frame to frame: a fresh list of a few hundred items every frame is garbage the collector must chase.
    private readonly List<UiDrawItem> items = new();
    private readonly List<Canvas> canvases = new();

    public UiRenderer(ImageRenderer images, TextRenderer texts, ParticleRenderer particles)
    {
        this.images = images;
        this.texts = texts;
        this.particles = particles;
    }

    /// <param name="windowPixelsPerUnit">Window pixels per canvas unit, for sharp text.</param>
    public void Draw(World world, float windowPixelsPerUnit)
    {
        UiTraversal.Collect(world, items, canvases);
        foreach (var item in items)
        {
            if (item.alpha <= 0f) continue;
            switch (item.item)
            {
                case Image image:
                    images.Draw(image, image.transform.localToWorldMatrix * CanvasToDraw, Primitives.ToRaylib(image.color * item.tint, item.alpha));
                    break;
                case Text text:
                    var toDraw = text.transform.localToWorldMatrix * CanvasToDraw;
                    float scale = MathF.Sqrt(MathF.Abs(toDraw.GetDeterminant())) * windowPixelsPerUnit;
                    texts.Draw(text, toDraw, scale, Primitives.ToRaylib(text.color * item.tint, item.alpha), item.alpha);
                    break;
                case ParticleSystem ps:
                    particles.Draw(ps, CanvasToDraw, item.alpha);
                    break;
            }
        }
    }
}
