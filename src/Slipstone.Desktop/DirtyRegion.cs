namespace Slipstone.Desktop;

/// <summary>What a frame depends on besides its quads.</summary>
internal readonly record struct FrameSetting(uint Background, int WindowWidth, int WindowHeight, Letterbox Box, int TextureGeneration);

/// <summary>A rectangle of whole pixels, y down, from (X0, Y0) included to (X1, Y1) excluded.</summary>
internal readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public static readonly PixelRect Empty = new(0, 0, 0, 0);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public int Width => IsEmpty ? 0 : X1 - X0;

    public int Height => IsEmpty ? 0 : Y1 - Y0;

    public long Area => (long)Width * Height;

    public PixelRect Union(PixelRect other) =>
        IsEmpty ? other
        : other.IsEmpty ? this
        : new PixelRect(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));

    public PixelRect Intersect(PixelRect other)
    {
        var r = new PixelRect(Math.Max(X0, other.X0), Math.Max(Y0, other.Y0), Math.Min(X1, other.X1), Math.Min(Y1, other.Y1));
        return r.IsEmpty ? Empty : r;
    }

    public bool Overlaps(PixelRect other) => !Intersect(other).IsEmpty;

    /// <summary>Overlapping or sharing an edge: apart, the two would be painted as separate passes for no gain.</summary>
    public bool Touches(PixelRect other) =>
        !IsEmpty && !other.IsEmpty && X0 <= other.X1 && other.X0 <= X1 && Y0 <= other.Y1 && other.Y0 <= Y1;
}

/// <summary>How draw space (reference pixels, y down) lands on the pixels of the retained frame: the letterbox's camera.</summary>
internal readonly record struct DrawToPixels(float Scale, float OffsetX, float OffsetY)
{
    // Far outside any framebuffer, yet small enough that areas and unions cannot overflow.
    private const int Far = 1 << 20;

    /// <summary>
    /// Every pixel a quad can touch. A pixel is covered when its centre lies inside, so the rounded-out box of the
    /// corners is enough; the extra pixel on each side absorbs the GPU's own rounding of the camera transform.
    /// </summary>
    public PixelRect Bounds(ReadOnlySpan<DrawVertex> corners)
    {
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        foreach (ref readonly var v in corners)
        {
            float x = v.X * Scale + OffsetX, y = v.Y * Scale + OffsetY;
            // A corner gone to NaN could land anywhere, so it counts as everywhere.
            if (float.IsNaN(x) || float.IsNaN(y)) return new PixelRect(-Far, -Far, Far, Far);
            minX = MathF.Min(minX, x);
            minY = MathF.Min(minY, y);
            maxX = MathF.Max(maxX, x);
            maxY = MathF.Max(maxY, y);
        }
        return new PixelRect(Clamp(MathF.Floor(minX) - 1f), Clamp(MathF.Floor(minY) - 1f), Clamp(MathF.Ceiling(maxX) + 1f), Clamp(MathF.Ceiling(maxY) + 1f));
    }

    private static int Clamp(float v) => (int)Math.Clamp(v, -Far, Far);
}

/// <summary>
/// What has to be painted again when a retained frame goes from one draw list to the next. The two lists are
/// lined up by their longest common start and end: a quad that moved, changed colour or picture, or was put in or
/// taken out between them leaves a run in the middle that differs, and the pixels those quads covered before
/// and cover now are the only ones that can differ. Outside them both frames stack the same quads in the same
/// order, so their pixels are the same. When the middle runs are as long as each other, the quads are paired off
/// by place, and a pair that draws alike adds nothing: a pixel outside every pair that differs is covered by the
/// same quads in the same order before and after.
/// </summary>
internal static class DirtyRegion
{
    /// <summary>
    /// Past this many separate rectangles, the box round them all is painted instead: each rectangle is a pass over
    /// the quads that touch it, and the rasteriser's cost of many small passes outgrows the pixels they save.
    /// </summary>
    public const int MaxRectangles = 8;

    /// <summary>
    /// The rectangles of <paramref name="area"/> to paint again, and whether that is the whole frame: so when the
    /// retained frame holds nothing yet, or was drawn with another background, window, letterbox or set of
    /// textures, or when more than half of it changed, past which a scissored repaint saves little.
    /// </summary>
    /// <param name="held">What the retained frame was drawn with, null when it holds nothing.</param>
    /// <param name="into">Cleared, then given the rectangles, apart from each other; the whole area when the result is true.</param>
    public static bool ToRepaint(FrameSetting? held, FrameSetting now, DrawList before, DrawList after, DrawToPixels map, PixelRect area, List<PixelRect> into)
    {
        into.Clear();
        if (held == now)
        {
            Changes(before, after, map, into);
            long changed = 0;
            for (int i = into.Count - 1; i >= 0; i--)
            {
                into[i] = into[i].Intersect(area);
                if (into[i].IsEmpty) into.RemoveAt(i);
                else changed += into[i].Area;
            }
            if (changed * 2 <= area.Area) return false;
            into.Clear();
        }
        into.Add(area);
        return true;
    }

    /// <summary>The box round every pixel that can differ between the two lists.</summary>
    public static PixelRect Between(DrawList before, DrawList after, DrawToPixels map)
    {
        var rects = new List<PixelRect>();
        Changes(before, after, map, rects);
        var dirty = PixelRect.Empty;
        foreach (var r in rects) dirty = dirty.Union(r);
        return dirty;
    }

    /// <summary>
    /// Rectangles, apart from each other, that hold every pixel that can differ between the two lists; at most
    /// <see cref="MaxRectangles"/> of them.
    /// </summary>
    public static void Changes(DrawList before, DrawList after, DrawToPixels map, List<PixelRect> into)
    {
        into.Clear();
        int common = Math.Min(before.Count, after.Count);
        int start = 0;
        while (start < common && before.SameQuad(start, after, start)) start++;
        int end = 0;
        while (end < common - start && before.SameQuad(before.Count - 1 - end, after, after.Count - 1 - end)) end++;
        int beforeEnd = before.Count - end, afterEnd = after.Count - end;
        if (before.Count == after.Count)
        {
            for (int i = start; i < beforeEnd; i++)
            {
                if (before.SameQuad(i, after, i)) continue;
                // Apart, so that a quad that jumps far (a tile flying off the board) leaves two small rectangles.
                Add(into, map.Bounds(before.Corners(i)));
                Add(into, map.Bounds(after.Corners(i)));
            }
        }
        else
        {
            for (int i = start; i < beforeEnd; i++) Add(into, map.Bounds(before.Corners(i)));
            for (int i = start; i < afterEnd; i++) Add(into, map.Bounds(after.Corners(i)));
        }
    }

    /// <summary>
    /// Adds a rectangle, merging it with every one it overlaps or touches, and what those merges come to overlap in
    /// turn; beyond <see cref="MaxRectangles"/> they all become one.
    /// </summary>
    private static void Add(List<PixelRect> rects, PixelRect r)
    {
        if (r.IsEmpty) return;
        for (int i = 0; i < rects.Count;)
        {
            if (rects[i].Touches(r))
            {
                r = r.Union(rects[i]);
                rects.RemoveAt(i);
                i = 0;
            }
            else i++;
        }
        rects.Add(r);
        if (rects.Count <= MaxRectangles) return;
        var all = PixelRect.Empty;
        foreach (var each in rects) all = all.Union(each);
        rects.Clear();
        rects.Add(all);
    }

    /// <summary>The quads of <paramref name="list"/> that can touch <paramref name="dirty"/>, in drawing order.</summary>
    public static void Touching(DrawList list, DrawToPixels map, PixelRect dirty, List<int> into)
    {
        into.Clear();
        for (int i = 0; i < list.Count; i++)
            if (map.Bounds(list.Corners(i)).Overlaps(dirty)) into.Add(i);
    }
}
