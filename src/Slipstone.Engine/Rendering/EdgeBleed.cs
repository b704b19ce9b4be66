using System.Runtime.CompilerServices;

namespace Slipstone.Engine;

/// <summary>
/// Gives fully transparent pixels the colour of their nearest visible neighbours. Filtering blends a texel
/// with its neighbours' colours whatever their alpha, so transparent black around a painted shape would show
/// as a dark fringe once the picture is scaled; with its own colour bled outwards the edge only fades. Done once
/// as a sprite is painted, so the picture cache keeps it done and a host uploads the pixels as they are.
/// </summary>
internal static class EdgeBleed
{
    /// <summary>Rings of pixels coloured around each shape: enough for the mipmap levels a sprite is usually drawn at.</summary>
    private const int Rings = 8;

    /// <summary>A copy of straight-alpha RGBA rows with the colours bled; alpha is left exactly as painted.</summary>
    /// <remarks>Runs while the pictures are made ready, so it is compiled optimised from the first call.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static byte[] Apply(byte[] rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel count does not match the size", nameof(rgba));
        var result = (byte[])rgba.Clone();
        var known = new bool[width * height];
        var queued = new bool[width * height];
        for (int i = 0; i < known.Length; i++) known[i] = rgba[i * 4 + 3] > 0;

        Span<int> around = stackalloc int[8];
        var ring = new List<int>();
        var next = new List<int>();
        for (int i = 0; i < known.Length; i++)
        {
            if (known[i]) continue;
            int n = Neighbours(i, width, height, around);
            for (int k = 0; k < n; k++)
            {
                if (!known[around[k]]) continue;
                queued[i] = true;
                ring.Add(i);
                break;
            }
        }

        // Ring by ring, so that each pixel takes its colour only from pixels nearer the shape than itself.
        for (int r = 0; r < Rings && ring.Count > 0; r++)
        {
            foreach (int i in ring) Colour(i, result, known, width, height, around);
            foreach (int i in ring) known[i] = true;
            next.Clear();
            foreach (int i in ring)
            {
                int n = Neighbours(i, width, height, around);
                for (int k = 0; k < n; k++)
                {
                    int j = around[k];
                    if (known[j] || queued[j]) continue;
                    queued[j] = true;
                    next.Add(j);
                }
            }
            (ring, next) = (next, ring);
        }
        return result;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Colour(int i, byte[] pixels, bool[] known, int width, int height, Span<int> around)
    {
        int r = 0, g = 0, b = 0, count = 0;
        int n = Neighbours(i, width, height, around);
        for (int k = 0; k < n; k++)
        {
            int j = around[k];
            if (!known[j]) continue;
            r += pixels[j * 4]; g += pixels[j * 4 + 1]; b += pixels[j * 4 + 2];
            count++;
        }
        if (count == 0) return;
        pixels[i * 4] = (byte)(r / count);
        pixels[i * 4 + 1] = (byte)(g / count);
        pixels[i * 4 + 2] = (byte)(b / count);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Neighbours(int i, int width, int height, Span<int> into)
    {
        int x = i % width, y = i / width, n = 0;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if ((dx | dy) == 0 || (uint)nx >= (uint)width || (uint)ny >= (uint)height) continue;
                into[n++] = ny * width + nx;
            }
        return n;
    }
}
