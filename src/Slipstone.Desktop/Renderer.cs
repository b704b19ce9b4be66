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
        var camera = Camera.main;
        // Clearing to the scene's own background and painting only the bars saves a full-window pass,
        // which is most of a frame under software rendering.
        Raylib.ClearBackground(Primitives.ToRaylib((camera?.backgroundColor ?? NoCameraBackground) with { a = 1f }));
        var (x, y, w, h) = box.PixelArea();
        DrawBars(x, y, w, h);
        if (w <= 0 || h <= 0) return;
        Raylib.BeginScissorMode(x, y, w, h);
        Raylib.BeginMode2D(new Camera2D { Offset = new Vector2(box.X, box.Y), Target = Vector2.Zero, Rotation = 0f, Zoom = box.Scale });
        if (camera != null) world.Draw(scene, camera);
        ui.Draw(scene, box.Scale * dpiScale);
        Raylib.EndMode2D();
        Raylib.EndScissorMode();
    }

    private static void DrawBars(int x, int y, int w, int h)
    {
        int windowWidth = Raylib.GetScreenWidth(), windowHeight = Raylib.GetScreenHeight();
        if (x > 0) Raylib.DrawRectangle(0, 0, x, windowHeight, Bars);
        if (x + w < windowWidth) Raylib.DrawRectangle(x + w, 0, windowWidth - x - w, windowHeight, Bars);
        if (y > 0) Raylib.DrawRectangle(0, 0, windowWidth, y, Bars);
        if (y + h < windowHeight) Raylib.DrawRectangle(0, y + h, windowWidth, windowHeight - y - h, Bars);
    }

    public void Dispose()
    {
        textures.Dispose();
        fonts.Dispose();
    }
}
