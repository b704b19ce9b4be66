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
    // The frame being recorded and the one last presented, swapped after each presentation.
    private DrawList recorded = new(), shown = new();
    private FrameSetting recordedSetting, shownSetting;

    public Renderer(string fontFolder)
    {
        fonts = new FontLibrary(fontFolder);
        Primitives.WhiteTexture = textures.White.Id;
        var particles = new ParticleRenderer(textures);
        world = new WorldRenderer(textures, particles);
        ui = new UiRenderer(new ImageRenderer(textures), new TextRenderer(fonts), particles);
    }

    public TextureCache Textures => textures;

    /// <summary>Records and draws a frame; between raylib's begin and end of drawing.</summary>
    public void Draw(World scene, Letterbox box, float dpiScale)
    {
        Record(scene, box, dpiScale);
        Present();
    }

    /// <summary>
    /// Walks the world and the canvases into a draw list without touching raylib's batch. True when the frame
    /// would look different from the last one presented: another quad, texture, corner or colour, another
    /// background, a texture made or released, or the window changed size.
    /// </summary>
    public bool Record(World scene, Letterbox box, float dpiScale)
    {
        var camera = Camera.main;
        var frame = new FrameSetting(
            DrawVertex.Pack(Primitives.ToRaylib((camera?.backgroundColor ?? NoCameraBackground) with { a = 1f })),
            Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), box, 0);
        recorded.Clear();
        Primitives.Into = recorded;
        var (_, _, w, h) = box.PixelArea();
        if (w > 0 && h > 0)
        {
            if (camera != null) world.Draw(scene, camera);
            ui.Draw(scene, box.Scale * dpiScale);
        }
        // Taken after the walk, which uploads the pictures seen for the first time.
        recordedSetting = frame with { TextureGeneration = textures.Generation };
        return shownSetting != recordedSetting || !recorded.SameAs(shown);
    }

    /// <summary>Draws the frame last recorded; between raylib's begin and end of drawing.</summary>
    public void Present()
    {
        var frame = recordedSetting;
        // Clearing to the scene's own background and painting only the bars saves a full-window pass,
        // which is most of a frame under software rendering.
        uint bg = frame.Background;
        Raylib.ClearBackground(new RlColor((byte)bg, (byte)(bg >> 8), (byte)(bg >> 16), (byte)(bg >> 24)));
        var (x, y, w, h) = frame.Box.PixelArea();
        DrawBars(x, y, w, h);
        if (w > 0 && h > 0)
        {
            Raylib.BeginScissorMode(x, y, w, h);
            Raylib.BeginMode2D(new Camera2D { Offset = new Vector2(frame.Box.X, frame.Box.Y), Target = Vector2.Zero, Rotation = 0f, Zoom = frame.Box.Scale });
            recorded.Replay();
            Raylib.EndMode2D();
            Raylib.EndScissorMode();
        }
        (shown, recorded) = (recorded, shown);
        shownSetting = frame;
    }

    /// <summary>What a frame depends on besides its quads.</summary>
    private readonly record struct FrameSetting(uint Background, int WindowWidth, int WindowHeight, Letterbox Box, int TextureGeneration);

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
        Primitives.WhiteTexture = 0;
        textures.Dispose();
        fonts.Dispose();
    }
}
