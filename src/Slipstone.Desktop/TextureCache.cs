using System.Runtime.InteropServices;
using Raylib_cs;
using Slipstone.Engine;
using RlImage = Raylib_cs.Image;

namespace Slipstone.Desktop;

/// <summary>
/// One GPU texture per sprite, uploaded from its painted pixels the first time it is drawn (on the main
/// thread, as all GPU work must be). Textures of sprites the game no longer holds are released by <see cref="Sweep"/>.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<int, (Texture2D Texture, WeakReference<Sprite> Owner)> textures = new();
    private readonly HashSet<int> failed = new();

    /// <summary>
    /// Moves on whenever a texture is made or released. The driver may hand a released texture's name to the next
    /// one, so a frame naming the same textures as before is only the same frame if no texture came or went.
    /// </summary>
    public int Generation { get; private set; }

    /// <summary>
    /// A small white picture uploaded and filtered like every sprite, for untextured fills. raylib's own white texel
    /// is sampled another way, and the software rasteriser compiles and keeps a shader for each way a frame samples:
    /// one way fewer is about 2.5 MiB less resident, for the same white.
    /// </summary>
    public Texture2D White => white ??= Upload(Enumerable.Repeat((byte)255, 4 * 4 * 4).ToArray(), 4, 4);

    private Texture2D? white;

    /// <summary>The sprite's texture, or null when its recipe failed (logged once).</summary>
    public Texture2D? Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite.id, out var entry)) return entry.Texture;
        if (failed.Contains(sprite.id)) return null;
        Bitmap bitmap;
        try
        {
            bitmap = sprite.pixels;
        }
        catch (Exception e)
        {
            failed.Add(sprite.id);
            Debug.LogError($"Sprite '{sprite.name}' could not be painted and is left out: {e.Message}");
            return null;
        }
        // A sprite's pixels come with their edges bled already, painted that way once and kept so in the picture cache.
        var texture = Upload(bitmap.pixels, bitmap.width, bitmap.height);
        // The texture is the picture from now on; keeping the painted copy as well only doubles it in memory.
        sprite.ReleasePixels();
        textures[sprite.id] = (texture, new WeakReference<Sprite>(sprite));
        Generation++;
        return texture;
    }

    /// <summary>Releases the textures of sprites that have been collected.</summary>
    public int Sweep()
    {
        var gone = textures.Where(kv => !kv.Value.Owner.TryGetTarget(out _)).Select(kv => kv.Key).ToList();
        foreach (int id in gone)
        {
            Raylib.UnloadTexture(textures[id].Texture);
            textures.Remove(id);
            Generation++;
        }
        return gone.Count;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in textures.Values) Raylib.UnloadTexture(texture);
        textures.Clear();
        if (white is { } w) Raylib.UnloadTexture(w);
        white = null;
    }

    /// <summary>Uploads straight-alpha RGBA rows with their whole mipmap chain, filtered trilinearly and clamped at the edges.</summary>
    internal static Texture2D Upload(byte[] rgba, int width, int height) => Upload(rgba, width, height, PixelFormat.UncompressedR8G8B8A8, 4);

    /// <param name="channels">Bytes a pixel of <paramref name="format"/>: 4 for RGBA, 2 for grey and alpha.</param>
    internal static Texture2D Upload(ReadOnlySpan<byte> pixels, int width, int height, PixelFormat format, int channels)
    {
        // Pictures are painted large and often drawn much smaller: mipmaps keep them from shimmering. The chain
        // lives only until the driver has copied it; kept off the collected heap, a font atlas's tens of megabytes
        // go back to the system at once instead of staying committed to the heap.
        long size = MipChain.Size(width, height, channels);
        byte* chain = (byte*)NativeMemory.Alloc((nuint)size);
        Texture2D texture;
        try
        {
            MipChain.BuildInto(pixels, width, height, channels, new Span<byte>(chain, checked((int)size)));
            var image = new RlImage { Data = chain, Width = width, Height = height, Mipmaps = MipChain.Levels(width, height), Format = format };
            texture = Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            NativeMemory.Free(chain);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
