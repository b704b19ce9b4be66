using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Slipstone.Engine;
using Color = Slipstone.Engine.Color;
using Debug = Slipstone.Engine.Debug;
using RlColor = Raylib_cs.Color;

namespace Slipstone.Desktop;

/// <summary>
/// Draws one frame of a world into the window: the canvas area letterboxed in the window, the camera's
/// background, the world pass and the UI pass, all through one 2D camera that maps the reference canvas onto
/// the letterboxed area at the window's own resolution, so text is rasterised at the size it is shown. The
/// frame is kept in a texture the size of the framebuffer and only the rectangle that changed since the last
/// frame is painted again, then the whole texture is copied to the window and the bars drawn round it.
/// </summary>
internal sealed class Renderer : IDisposable
{
    private static readonly RlColor Bars = new(0, 0, 0, 255);
    private static readonly Color NoCameraBackground = new(0.1f, 0.1f, 0.15f, 1f);
    private const int GlZero = 0, GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    private const int GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlFramebuffer = 0x8D40, GlColorBufferBit = 0x4000;

    private readonly TextureCache textures = new();
    private readonly FontLibrary fonts;
    private readonly WorldRenderer world;
    private readonly UiRenderer ui;
    // The frame being recorded and the one last presented, swapped after each presentation.
    private DrawList recorded = new(), shown = new();
    private FrameSetting recordedSetting, shownSetting;
    // The engine's count of changes when each list was walked, and the scale of the window's pixels it was walked at.
    private long recordedVersion = -1, shownVersion = -1;
    private float recordedDpi, shownDpi;
    // Nothing has changed since the frame presented last: it is shown again as it stands, without a walk.
    private bool still;
    // The frame kept between presentations; it holds what `shown` draws when targetHoldsShown is set.
    private RenderTexture2D target;
    private bool targetHoldsShown;
    private readonly List<int> repaint = new();
    private readonly List<PixelRect> dirty = new();
    // Whether the driver lets a framebuffer object keep its rows in the window's order; asked once.
    private bool? flipY;

    public Renderer(string fontFolder)
    {
        fonts = new FontLibrary(fontFolder);
        Primitives.WhiteTexture = textures.White.Id;
        var particles = new ParticleRenderer(textures);
        world = new WorldRenderer(textures, particles);
        ui = new UiRenderer(new ImageRenderer(textures), new TextRenderer(fonts), particles);
    }

    public TextureCache Textures => textures;

    /// <summary>The frame last presented drew something besides the background.</summary>
    public bool HasContent => shown.Count > 0;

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
        // Read before the walk: a change made while walking (none is expected) is then seen by the next frame.
        long version = Redraw.Version;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        still = version == shownVersion && dpiScale == shownDpi
            && shownSetting is var s && s.WindowWidth == width && s.WindowHeight == height && s.Box == box && s.TextureGeneration == textures.Generation;
        if (still) return false;
        recordedVersion = version;
        recordedDpi = dpiScale;
        var camera = Camera.main;
        var frame = new FrameSetting(
            DrawVertex.Pack(Primitives.ToRaylib((camera?.backgroundColor ?? NoCameraBackground) with { a = 1f })),
            width, height, box, 0);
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
        if (shownSetting != recordedSetting || recordedDpi != shownDpi || !recorded.SameAs(shown)) return true;
        // Changes that cancelled out, or happened out of sight: what is shown is up to date with this count.
        shownVersion = recordedVersion;
        return false;
    }

    /// <summary>Draws the frame last recorded; between raylib's begin and end of drawing.</summary>
    public void Present()
    {
        if (still)
        {
            PresentAgain();
            return;
        }
        var frame = recordedSetting;
        var (x, y, w, h) = frame.Box.PixelArea();
        // A frame of nothing but background (the start's first) has nothing to keep: clearing the window is
        // cheaper than making the retained frame and its copy, which the software rasteriser must first compile.
        if (w > 0 && h > 0 && recorded.Count > 0 && EnsureTarget()) PresentRetained(frame, x, y, w, h);
        else PresentDirect(frame, x, y, w, h, recorded);
        (shown, recorded) = (recorded, shown);
        shownSetting = frame;
        shownVersion = recordedVersion;
        shownDpi = recordedDpi;
    }

    /// <summary>The frame presented last, once more: a copy of the retained frame, or its list drawn again without one.</summary>
    private void PresentAgain()
    {
        var (x, y, w, h) = shownSetting.Box.PixelArea();
        if (!targetHoldsShown)
        {
            PresentDirect(shownSetting, x, y, w, h, shown);
            return;
        }
        BlitToBackBuffer(WholeTarget);
        DrawBars(x, y, w, h);
    }

    /// <summary>
    /// Paints into the retained frame only the pixels that the quads changed since the frame it holds, then copies
    /// it to the window. Under software rendering the rasterising of every quad is most of a frame, while a moving
    /// tile or a ticking counter touches a strip of the screen.
    /// </summary>
    private void PresentRetained(FrameSetting frame, int x, int y, int w, int h)
    {
        float dpi = Raylib.GetWindowScaleDPI().X;
        var map = new DrawToPixels(frame.Box.Scale * dpi, frame.Box.X * dpi, frame.Box.Y * dpi);
        int x0 = (int)(x * dpi), y0 = (int)(y * dpi);
        var area = new PixelRect(x0, y0, x0 + (int)(w * dpi), y0 + (int)(h * dpi));
        bool full = DirtyRegion.ToRepaint(targetHoldsShown ? shownSetting : null, frame, shown, recorded, map, area, dirty);
        if (dirty.Count > 0)
        {
            Raylib.BeginTextureMode(target);
            if (full) Raylib.ClearBackground(ToColor(frame.Background));
            // Colours blend as in the window; alpha stays as cleared, opaque, so the copy needs no blending.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            var camera = new Camera2D { Offset = new Vector2(map.OffsetX, map.OffsetY), Target = Vector2.Zero, Rotation = 0f, Zoom = map.Scale };
            if (full)
            {
                Raylib.BeginScissorMode(area.X0, area.Y0, area.Width, area.Height);
                Raylib.BeginMode2D(camera);
                recorded.Replay();
                Raylib.EndMode2D();
                Raylib.EndScissorMode();
            }
            else
            {
                // Apart from each other, each rectangle starts again from the background and takes again every quad
                // that reaches into it: under software rendering the pixels shaded are the cost, and the box round
                // two things changing far apart holds many more than the two.
                foreach (var rect in dirty)
                {
                    Raylib.BeginScissorMode(rect.X0, rect.Y0, rect.Width, rect.Height);
                    // The rectangle starts again from the background: an opaque quad of it, cut by the scissor.
                    // A clear under a scissor is drawn by the driver as a quad with a shader of its own, which the
                    // software rasteriser compiles and keeps; this one is sampled like every untextured fill.
                    Raylib.DrawTexturePro(textures.White, new Rectangle(0, 0, textures.White.Width, textures.White.Height),
                        new Rectangle(0, 0, target.Texture.Width, target.Texture.Height), Vector2.Zero, 0f, ToColor(frame.Background));
                    Raylib.BeginMode2D(camera);
                    DirtyRegion.Touching(recorded, map, rect, repaint);
                    recorded.Replay(CollectionsMarshal.AsSpan(repaint));
                    Raylib.EndMode2D();
                    Raylib.EndScissorMode();
                }
            }
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            targetHoldsShown = true;
        }
        BlitToBackBuffer(WholeTarget);
        DrawBars(x, y, w, h);
    }

    private PixelRect WholeTarget => new(0, 0, target.Texture.Width, target.Texture.Height);

    /// <summary>Copies a rectangle of the retained frame into the back buffer at the same place.</summary>
    private void BlitToBackBuffer(PixelRect rect)
    {
        // Both framebuffers are GL's way up and the same size, so a straight blit copies texel for pixel.
        int height = target.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        BlitFramebuffer(rect.X0, height - rect.Y1, rect.X1, height - rect.Y0, rect.X0, height - rect.Y1, rect.X1, height - rect.Y0, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    /// <summary>Draws the whole frame straight into the window, when there is no retained frame to draw into.</summary>
    private void PresentDirect(FrameSetting frame, int x, int y, int w, int h, DrawList list)
    {
        targetHoldsShown = false;
        // Clearing to the scene's own background and painting only the bars saves a full-window pass,
        // which is most of a frame under software rendering.
        Raylib.ClearBackground(ToColor(frame.Background));
        DrawBars(x, y, w, h);
        if (w > 0 && h > 0)
        {
            Raylib.BeginScissorMode(x, y, w, h);
            Raylib.BeginMode2D(new Camera2D { Offset = new Vector2(frame.Box.X, frame.Box.Y), Target = Vector2.Zero, Rotation = 0f, Zoom = frame.Box.Scale });
            list.Replay();
            Raylib.EndMode2D();
            Raylib.EndScissorMode();
        }
    }

    /// <summary>
    /// A retained frame the size of the window's framebuffer, made again when that changes. Only a colour texture:
    /// flat quads in order need no depth buffer, which would be as large again.
    /// </summary>
    /// <remarks>
    /// Under Mesa's software rasteriser the copy to the window is a plain memory copy only when both hold their
    /// pixels alike: in the same byte order, which for an X window is BGRA, and with the same rows first, which the
    /// window-style row order of GL_MESA_framebuffer_flip_y gives the texture. Either way round on its own the copy
    /// is a textured quad over the whole window, eight times as long and on every core.
    /// </remarks>
    private bool EnsureTarget()
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return true;
        ReleaseTarget();
        if (width <= 0 || height <= 0) return false;
        uint framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return false;
        uint texture;
        unsafe
        {
            texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        // An unsized format leaves the driver free to store the texels in the order they are given in.
        if (texture != 0) GlDirect.RespecifyTexture(texture, GlDirect.Rgba, width, height, GlDirect.Bgra);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        // Only the copy sees the row order: the texture is never sampled, and GL's own coordinates stay as they are.
        if (flipY ??= GlDirect.HasExtension("GL_MESA_framebuffer_flip_y")) GlDirect.FramebufferParameter(framebuffer, GlDirect.FramebufferFlipYMesa, 1);
        target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (texture != 0 && Rlgl.FramebufferComplete(framebuffer)) return true;
        Debug.LogWarning($"No retained frame of {width}x{height} could be made; frames are drawn straight into the window.");
        ReleaseTarget();
        return false;
    }

    private void ReleaseTarget()
    {
        if (target.Texture.Id != 0) Rlgl.UnloadTexture(target.Texture.Id);
        if (target.Id != 0) Rlgl.UnloadFramebuffer(target.Id);
        target = default;
        targetHoldsShown = false;
    }

    // The binding's own rlBlitFramebuffer takes no arguments, so it is bound here as raylib declares it.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private static RlColor ToColor(uint rgba) => new((byte)rgba, (byte)(rgba >> 8), (byte)(rgba >> 16), (byte)(rgba >> 24));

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
        ReleaseTarget();
        textures.Dispose();
        fonts.Dispose();
    }
}
