using System.Runtime.CompilerServices;

namespace Slipstone.Desktop;

/// <summary>
/// Every mipmap level of a picture, down to 1 × 1, each level the 2 × 2 average of the one above and all
/// of them one after the other, as raylib uploads them. Building the chain here rather than asking the driver
/// matters under software rendering, where the driver's first mipmap generation stalls for a fifth of a second.
/// </summary>
public static class MipChain
{
    /// <summary>How many levels a picture of this size has: halving (rounding down, never below 1) until 1 × 1.</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    /// <summary>Bytes of the whole chain of a picture with this many bytes a pixel.</summary>
    public static long Size(int width, int height, int channels)
    {
        long total = 0;
        for (int i = 0, w = width, h = height, levels = Levels(width, height); i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * channels;
        return total;
    }

    public static byte[] Build(byte[] rgba, int width, int height)
    {
        var chain = new byte[Size(width, height, 4)];
        BuildInto(rgba, width, height, 4, chain);
        return chain;
    }

    /// <summary>
    /// Writes the chain of <paramref name="pixels"/> into <paramref name="chain"/>, which holds <see cref="Size"/> bytes.
    /// The caller owns the memory, so that a large atlas's chain can live outside the collected heap just for its upload.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void BuildInto(ReadOnlySpan<byte> pixels, int width, int height, int channels, Span<byte> chain)
    {
        if (pixels.Length != width * height * channels) throw new ArgumentException("pixel count does not match the size", nameof(pixels));
        if (chain.Length != Size(width, height, channels)) throw new ArgumentException("the chain's room does not match the size", nameof(chain));
        int levels = Levels(width, height);
        pixels.CopyTo(chain);
        int from = 0, fw = width, fh = height;
        for (int level = 1; level < levels; level++)
        {
            int tw = Math.Max(1, fw / 2), th = Math.Max(1, fh / 2);
            int to = from + fw * fh * channels;
            for (int y = 0; y < th; y++)
            {
                int y0 = Math.Min(2 * y, fh - 1), y1 = Math.Min(2 * y + 1, fh - 1);
                for (int x = 0; x < tw; x++)
                {
                    int x0 = Math.Min(2 * x, fw - 1), x1 = Math.Min(2 * x + 1, fw - 1);
                    int a = from + (y0 * fw + x0) * channels, b = from + (y0 * fw + x1) * channels;
                    int c = from + (y1 * fw + x0) * channels, d = from + (y1 * fw + x1) * channels;
                    int t = to + (y * tw + x) * channels;
                    for (int k = 0; k < channels; k++)
                        chain[t + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) / 4);
                }
            }
            from = to;
            fw = tw;
            fh = th;
        }
    }
}
