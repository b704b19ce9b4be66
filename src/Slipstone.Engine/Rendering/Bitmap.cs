namespace Slipstone.Engine;

/// <summary>An RGBA picture in memory, 8 bits a channel, straight (not premultiplied) alpha, rows from the top.</summary>
public sealed class Bitmap
{
    public Bitmap(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a bitmap needs a positive size");
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    public int width { get; }
    public int height { get; }
    public byte[] pixels { get; }

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * width + x) * 4;
        pixels[i] = ToByte(c.r);
        pixels[i + 1] = ToByte(c.g);
        pixels[i + 2] = ToByte(c.b);
        pixels[i + 3] = ToByte(c.a);
    }

    /// <summary>Lays <paramref name="c"/> over the pixel with coverage <paramref name="coverage"/> (source-over).</summary>
    public void Blend(int x, int y, Color c, float coverage)
    {
        float sa = c.a * Math.Clamp(coverage, 0f, 1f);
        if (sa <= 0f) return;
        int i = (y * width + x) * 4;
        float da = pixels[i + 3] / 255f;
        float oa = sa + da * (1f - sa);
        if (oa <= 0f) return;
        float Mix(float s, byte d) => (s * sa + d / 255f * da * (1f - sa)) / oa;
        pixels[i] = ToByte(Mix(c.r, pixels[i]));
        pixels[i + 1] = ToByte(Mix(c.g, pixels[i + 1]));
        pixels[i + 2] = ToByte(Mix(c.b, pixels[i + 2]));
        pixels[i + 3] = ToByte(oa);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
