namespace Slipstone.Engine;

/// <summary>
/// An RGBA picture in memory, 8 bits a channel, straight (not premultiplied) alpha, rows from the top.
/// What a <see cref="Painter"/> paints into it is kept as strokes until the pixels are first read, so that a picture
/// whose recipe has been painted before can be taken from a cache instead of painted again.
/// </summary>
public sealed class Bitmap
{
    private byte[]? data;
    private List<Stroke>? pending = new();
    // Null once the pixels have been written other than through a painter: the strokes no longer tell the picture.
    private RecipeKey? key;

    public Bitmap(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a bitmap needs a positive size");
        this.width = width;
        this.height = height;
        key = new RecipeKey(width, height);
    }

    public int width { get; }
    public int height { get; }

    /// <summary>The pixels, painted now if strokes wait. Whoever takes the array may write to it, so the picture no longer has a recipe key.</summary>
    public byte[] pixels
    {
        get
        {
            key = null;
            return raw;
        }
    }

    /// <summary>The pixels with every waiting stroke applied, for the painter's own use.</summary>
    internal byte[] raw
    {
        get
        {
            Settle();
            return data!;
        }
    }

    /// <summary>The fingerprint of everything painted so far, or null when the pixels were also written some other way.</summary>
    internal UInt128? recipeKey => key?.Value;

    /// <summary>Strokes not yet applied: a cached copy may still stand in for them.</summary>
    internal bool unsettled => pending != null;

    internal void Add(Stroke stroke)
    {
        if (key != null) stroke.Describe(key);
        if (pending != null) pending.Add(stroke);
        else stroke.Apply(this);
    }

    /// <summary>Marks the picture as painted by means no stroke describes, so it is never taken for a recipe's picture.</summary>
    internal void Untrack() => key = null;

    /// <summary>Takes the pixels of an earlier painting of the same recipe (the array itself, not a copy) in place of the strokes that wait.</summary>
    internal void Adopt(byte[] painted)
    {
        if (painted.Length != width * height * 4) throw new ArgumentException("the pixels are not of this bitmap's size", nameof(painted));
        pending = null;
        data = painted;
    }

    /// <summary>Applies the waiting strokes and bleeds the colours of the painted pixels into the transparent ones around them, as a sprite is shown.</summary>
    internal void FinishForShow()
    {
        Settle();
        data = EdgeBleed.Apply(data!, width, height);
    }

    private void Settle()
    {
        data ??= new byte[width * height * 4];
        if (pending == null) return;
        var strokes = pending;
        pending = null;
        foreach (var stroke in strokes) stroke.Apply(this);
    }

    public Color GetPixel(int x, int y)
    {
        var p = raw;
        int i = (y * width + x) * 4;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var p = pixels;
        int i = (y * width + x) * 4;
        p[i] = ToByte(c.r);
        p[i + 1] = ToByte(c.g);
        p[i + 2] = ToByte(c.b);
        p[i + 3] = ToByte(c.a);
    }

    /// <summary>Lays <paramref name="c"/> over the pixel with coverage <paramref name="coverage"/> (source-over).</summary>
    public void Blend(int x, int y, Color c, float coverage) => BlendAt(pixels, (y * width + x) * 4, c, coverage);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static void BlendAt(byte[] pixels, int i, Color c, float coverage)
    {
        float sa = c.a * Math.Clamp(coverage, 0f, 1f);
        if (sa <= 0f) return;
        float da = pixels[i + 3] / 255f;
        float oa = sa + da * (1f - sa);
        if (oa <= 0f) return;
        pixels[i] = ToByte((c.r * sa + pixels[i] / 255f * da * (1f - sa)) / oa);
        pixels[i + 1] = ToByte((c.g * sa + pixels[i + 1] / 255f * da * (1f - sa)) / oa);
        pixels[i + 2] = ToByte((c.b * sa + pixels[i + 2] / 255f * da * (1f - sa)) / oa);
        pixels[i + 3] = ToByte(oa);
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
