using System.Numerics;
using System.Runtime.CompilerServices;

namespace Slipstone.Engine;

/// <summary>One thing a painter was asked to paint, kept until the picture's pixels are wanted.</summary>
internal abstract class Stroke
{
    /// <summary>Pixels a fill covers before its rows are shared between threads: below it, handing out rows costs more than it saves.</summary>
    private const int ParallelPixels = 8 * 1024;

    public abstract void Describe(RecipeKey key);

    public abstract void Apply(Bitmap target);

    /// <summary>Runs <paramref name="row"/> for every row from <paramref name="y0"/> to <paramref name="y1"/>, on several threads when the area is large.</summary>
    protected static void ForRows(int y0, int y1, int columns, Action<int> row)
    {
        if (y1 < y0 || columns <= 0) return;
        if ((long)(y1 - y0 + 1) * columns < ParallelPixels)
        {
            for (int y = y0; y <= y1; y++) row(y);
            return;
        }
        Parallel.For(y0, y1 + 1, row);
    }
}

/// <summary>A shape laid over the picture, its edge covered half a pixel each side (more with softness).</summary>
internal sealed class FillStroke<TShape>(TShape shape, Paint paint, (float x0, float y0, float x1, float y1) bounds, float softness) : Stroke
    where TShape : struct, IShape
{
    public override void Describe(RecipeKey key)
    {
        key.Add((byte)'F');
        shape.Describe(key);
        paint.Describe(key);
        key.Add(bounds.x0, bounds.y0, bounds.x1);
        key.Add(bounds.y1);
        key.Add(softness);
    }

    public override void Apply(Bitmap target)
    {
        switch (paint.kind)
        {
            case Paint.Kind.Vertical:
                Fill(target, new VerticalPaint(paint.first, paint.second, paint.p0, paint.p1));
                break;
            case Paint.Kind.Radial:
                Fill(target, new RadialPaint(paint.first, paint.second, new Vector2(paint.p0, paint.p1), paint.p2));
                break;
            default:
                Fill(target, new SolidPaint(paint.first));
                break;
        }
    }

    private void Fill<TPaint>(Bitmap target, TPaint colour) where TPaint : struct, IPaintAt
    {
        int x0 = Math.Max(0, (int)MathF.Floor(bounds.x0 - softness - 1)), y0 = Math.Max(0, (int)MathF.Floor(bounds.y0 - softness - 1));
        int x1 = Math.Min(target.width - 1, (int)MathF.Ceiling(bounds.x1 + softness + 1)), y1 = Math.Min(target.height - 1, (int)MathF.Ceiling(bounds.y1 + softness + 1));
        float soft = Math.Max(0.5f, softness);
        var pixels = target.raw;
        int width = target.width;
        var distance = shape;
        ForRows(y0, y1, x1 - x0 + 1, y => Row(pixels, width, y, x0, x1, distance, colour, soft));
    }

    // Compiled optimised at once: a picture is painted once, so the first, unoptimised compilation would paint it all.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Row<TPaint>(byte[] pixels, int width, int y, int x0, int x1, TShape distance, TPaint colour, float soft)
        where TPaint : struct, IPaintAt
    {
        float py = y + 0.5f;
        int i = (y * width + x0) * 4;
        for (int x = x0; x <= x1; x++, i += 4)
        {
            var p = new Vector2(x + 0.5f, py);
            float coverage = Math.Clamp(0.5f - distance.Distance(p) / soft, 0f, 1f);
            if (coverage <= 0f) continue;
            Bitmap.BlendAt(pixels, i, colour.At(p), coverage);
        }
    }
}

/// <summary>Clears what lies inside a shape, with the same half-pixel edge a fill has.</summary>
internal sealed class EraseStroke<TShape>(TShape shape, (float x0, float y0, float x1, float y1) bounds) : Stroke
    where TShape : struct, IShape
{
    public override void Describe(RecipeKey key)
    {
        key.Add((byte)'E');
        shape.Describe(key);
        key.Add(bounds.x0, bounds.y0, bounds.x1);
        key.Add(bounds.y1);
    }

    public override void Apply(Bitmap target)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(bounds.x0 - 2)), y0 = Math.Max(0, (int)MathF.Floor(bounds.y0 - 2));
        int x1 = Math.Min(target.width - 1, (int)MathF.Ceiling(bounds.x1 + 2)), y1 = Math.Min(target.height - 1, (int)MathF.Ceiling(bounds.y1 + 2));
        var pixels = target.raw;
        int width = target.width;
        var distance = shape;
        ForRows(y0, y1, x1 - x0 + 1, y => Row(pixels, width, y, x0, x1, distance));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Row(byte[] pixels, int width, int y, int x0, int x1, TShape distance)
    {
        int i = (y * width + x0) * 4 + 3;
        for (int x = x0; x <= x1; x++, i += 4)
        {
            float keep = Math.Clamp(0.5f + distance.Distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
            if (keep >= 1f) continue;
            pixels[i] = Bitmap.ToByte(pixels[i] / 255f * keep);
        }
    }
}

/// <summary>Every pixel set to one colour.</summary>
internal sealed class ClearStroke(Color color) : Stroke
{
    public override void Describe(RecipeKey key)
    {
        key.Add((byte)'C');
        key.Add(color);
    }

    public override void Apply(Bitmap target)
    {
        var pixels = target.raw;
        byte r = Bitmap.ToByte(color.r), g = Bitmap.ToByte(color.g), b = Bitmap.ToByte(color.b), a = Bitmap.ToByte(color.a);
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
    }
}

/// <summary>
/// Another sprite's picture laid over a square of this one, each target pixel the alpha-weighted average of the source
/// pixels it covers. The source's own recipe key stands for its pixels in this recipe's key.
/// </summary>
internal sealed class PictureStroke(Sprite source, UInt128 sourceKey, int left, int top, int size) : Stroke
{
    public override void Describe(RecipeKey key)
    {
        key.Add((byte)'P');
        key.Add(sourceKey);
        key.Add(left);
        key.Add(top);
        key.Add(size);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Apply(Bitmap target)
    {
        var picture = source.pixels;
        float step = picture.width / (float)size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int x0 = (int)(x * step), x1 = Math.Max(x0 + 1, (int)((x + 1) * step));
                int y0 = (int)(y * step), y1 = Math.Max(y0 + 1, (int)((y + 1) * step));
                float r = 0, g = 0, bl = 0, a = 0;
                for (int sy = y0; sy < y1; sy++)
                    for (int sx = x0; sx < x1; sx++)
                    {
                        var c = picture.GetPixel(Math.Min(sx, picture.width - 1), Math.Min(sy, picture.height - 1));
                        r += c.r * c.a; g += c.g * c.a; bl += c.b * c.a; a += c.a;
                    }
                int n = (x1 - x0) * (y1 - y0);
                if (a <= 0f) continue;
                int tx = left + x, ty = top + y;
                if (tx < 0 || ty < 0 || tx >= target.width || ty >= target.height) continue;
                Bitmap.BlendAt(target.raw, (ty * target.width + tx) * 4, new Color(r / a, g / a, bl / a, a / n), 1f);
            }
    }
}
