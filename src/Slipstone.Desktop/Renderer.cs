using System.Numerics;
using Raylib_cs;
using Slipstone.Engine;
using Color = Slipstone.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Slipstone.Desktop;

/// <summary>
/// Draws one frame of a world into the window: the canvas area letterboxed in the window, the camera's
/// background, the world pass and the UI pass, all through one 2D camera that maps the reference canvas onto
/// the letterboxed area, with a scissor keeping everything out of the bars. Drawing straight into the window
/// rasterises text at the size it is shown and costs far less than scaling a full-size canvas each frame.
/// </summary>
internal sealed class Renderer : IDisposable
{
    private static readonly RlColor Bars = new(0, 0, 0, 255);
    private static readonly Color NoCameraBackground = new(0.1f, 0.1f, 0.15f, 1f);

    private readonly TextureCache textures = new();
    private readonly FontLibrary fonts;
    private readonly WorldRenderer world;
    private readonly UiRenderer ui;

    public Renderer(string fontFolder)
    {
        fonts = new FontLibrary(fontFolder);
        var particles = new ParticleRenderer(textures);
        world = new WorldRenderer(textures, particles);
        ui = new UiRenderer(new ImageRenderer(textures), new TextRenderer(fonts), particles);
    }

    public TextureCache Textures => textures;

    public void Draw(World scene, Letterbox box, float dpiScale)
    {
        Raylib.ClearBackground(Bars);
        var (x, y, w, h) = box.PixelArea();
        if (w <= 0 || h <= 0) return;
        Raylib.BeginScissorMode(x, y, w, h);
        Raylib.BeginMode2D(new Camera2D { Offset = new Vector2(box.X, box.Y), Target = Vector2.Zero, Rotation = 0f, Zoom = box.Scale });

        var camera = Camera.main;
        var background = camera?.backgroundColor ?? NoCameraBackground;
        Primitives.Rect(Primitives.WhiteTexture, new Rect(0, 0, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight),
            Matrix3x2.Identity, UvRect.Whole, Primitives.ToRaylib(background with { a = 1f }));
        if (camera != null) world.Draw(scene, camera);
        ui.Draw(scene, box.Scale * dpiScale);

        Raylib.EndMode2D();
        Raylib.EndScissorMode();
    }

    public void Dispose()
    {
        textures.Dispose();
        fonts.Dispose();
    }
}
