namespace Slipstone.Desktop;

/// <summary>
/// Gives fully transparent pixels the colour of their nearest visible neighbour. Filtering blends a texel
/// with its neighbours' colours whatever their alpha, so transparent black around a painted shape would show
/// as a dark fringe once the picture is scaled; with its own colour bled outwards the edge only fades.
/// </summary>
public static class EdgeBleed
{
    private const int Passes = 8;

    /// <summary>A copy of straight-alpha RGBA rows with the colours bled; alpha is left exactly as painted.</summary>
    public static byte[] Apply(byte[] rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel count does not match the size", nameof(rgba));
        var result = (byte[])rgba.Clone();
        var known = new bool[width * height];
        for (int i = 0; i < known.Length; i++) known[i] = rgba[i * 4 + 3] > 0;
        var next = new bool[known.Length];
        for (int pass = 0; pass < Passes; pass++)
        {
            Array.Copy(known, next, known.Length);
            bool grew = false;
            for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = y * width + x;
                if (known[i]) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if ((uint)nx >= (uint)width || (uint)ny >= (uint)height) continue;
                    int j = ny * width + nx;
                    if (!known[j]) continue;
                    r += result[j * 4]; g += result[j * 4 + 1]; b += result[j * 4 + 2];
                    n++;
                }
                if (n == 0) continue;
                result[i * 4] = (byte)(r / n);
                result[i * 4 + 1] = (byte)(g / n);
                result[i * 4 + 2] = (byte)(b / n);
                next[i] = true;
                grew = true;
            }
            (known, next) = (next, known);
            if (!grew) break;
        }
        return result;
    }
}
