using System.Numerics;
using Slipstone.Engine;
using Color = Slipstone.Engine.Color;

namespace Slipstone.Desktop;

/// <summary>
/// Draws the live particles of an emitter as turned, fading pictures. Emitters without a sprite get a soft
/// round dot painted here, so effects never show as hard squares.
/// </summary>
internal sealed class ParticleRenderer
{
    private readonly TextureCache textures;
    private readonly Sprite dot = new("particle-dot", 64, 64, PaintDot);

    public ParticleRenderer(TextureCache textures) => this.textures = textures;

    /// <param name="toDraw">From the space the particles live in (the world, or a canvas) to draw space.</param>
    public void Draw(ParticleSystem system, Matrix3x2 toDraw, float alpha)
    {
        if (system.particleCount == 0) return;
        if (textures.Get(system.sprite ?? dot) is not { } texture) return;
        var particles = system.Particles;
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            var (size, color) = ParticleSystem.Look(p, system.endSizeMultiplier, system.fadeStart);
            if (size <= 0f) continue;
            var place = Matrix3x2.CreateRotation(p.rotation * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(p.position) * toDraw;
            Primitives.Rect(texture.Id, new Rect(-size / 2f, -size / 2f, size, size), place, UvRect.Whole, Primitives.ToRaylib(color, alpha));
        }
    }

    private static Bitmap PaintDot()
    {
        var bitmap = new Bitmap(64, 64);
        new Painter(bitmap).Circle(32f, 32f, 24f, Color.white, softness: 14f);
        return bitmap;
    }
}
