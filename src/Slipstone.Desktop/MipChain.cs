using System.Runtime.CompilerServices;

namespace Slipstone.Desktop;

/// <summary>
/// Every mipmap level of an RGBA picture, down to 1 × 1, each level the 2 × 2 average of the one above and all
/// of them one after the other, as raylib uploads them. Building the chain here rather than asking the driver
/// matters under software rendering, where the driver's first mipmap generation stalls for a fifth of a second.
/// </summary>
public static class MipChain
{
    /// <summary>How many levels a picture of this size has: halving (rounding down, never below 1) until 1 × 1.</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static byte[] Build(byte[] rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel count does not match the size", nameof(rgba));
        int levels = Levels(width, height);
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 4;
        var chain = new byte[total];
        rgba.CopyTo(chain, 0);
        int from = 0, fw = width, fh = height;
        for (int level = 1; level < levels; level++)
        {
            int tw = Math.Max(1, fw / 2), th = Math.Max(1, fh / 2);
            int to = from + fw * fh * 4;
            for (int y = 0; y < th; y++)
            {
                int y0 = Math.Min(2 * y, fh - 1), y1 = Math.Min(2 * y + 1, fh - 1);
                for (int x = 0; x < tw; x++)
                {
                    int x0 = Math.Min(2 * x, fw - 1), x1 = Math.Min(2 * x + 1, fw - 1);
                    int a = from + (y0 * fw + x0) * 4, b = from + (y0 * fw + x1) * 4;
                    int c = from + (y1 * fw + x0) * 4, d = from + (y1 * fw + x1) * 4;
                    int t = to + (y * tw + x) * 4;
                    for (int k = 0; k < 4; k++)
                        chain[t + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) / 4);
                }
            }
            from = to;
            fw = tw;
            fh = th;
        }
        return chain;
    }
}
