using Slipstone.Engine;

namespace Slipstone.Desktop;

/// <summary>
/// Cuts a rectangle into the nine patches of a sliced picture: corners keep their size, edges stretch one
/// way, the middle both. Borders are sprite pixels, shown at 100 pixels a unit like the rest of the canvas;
/// when the rectangle is smaller than two borders, both shrink in proportion so they still meet.
/// </summary>
public static class NineSlice
{
    public const float CanvasPixelsPerUnit = 100f;

    public static List<(Rect Local, UvRect Uv)> Patches(Rect rect, Sprite sprite)
    {
        var (left, bottom, right, top) = sprite.border;
        float k = CanvasPixelsPerUnit / sprite.pixelsPerUnit;
        float l = left * k, r = right * k, b = bottom * k, t = top * k;
        float shrinkX = l + r > rect.width && l + r > 0 ? rect.width / (l + r) : 1f;
        float shrinkY = b + t > rect.height && b + t > 0 ? rect.height / (b + t) : 1f;
        l *= shrinkX; r *= shrinkX; b *= shrinkY; t *= shrinkY;

        float[] xs = [rect.x, rect.x + l, rect.xMax - r, rect.xMax];
        float[] us = [0f, left / (float)sprite.width, 1f - right / (float)sprite.width, 1f];
        float[] ys = [rect.y, rect.y + b, rect.yMax - t, rect.yMax];
        // Texture rows run from the top, local y from the bottom.
        float[] vs = [1f, 1f - bottom / (float)sprite.height, top / (float)sprite.height, 0f];

        var patches = new List<(Rect, UvRect)>(9);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float w = xs[col + 1] - xs[col], h = ys[row + 1] - ys[row];
                if (w <= 0f || h <= 0f) continue;
                patches.Add((new Rect(xs[col], ys[row], w, h), new UvRect(us[col], vs[row + 1], us[col + 1], vs[row])));
            }
        return patches;
    }
}
