namespace Slipstone.Engine;

/// <summary>
/// A picture made by a recipe. The pixels are painted on first use (or taken from <see cref="PictureCache.current"/>
/// when this recipe was painted before) and kept; the host uploads them once.
/// Size in world units is the pixel size divided by <see cref="pixelsPerUnit"/>.
/// </summary>
public sealed class Sprite
{
    private static int nextId;
    private readonly Func<Bitmap> recipe;
    // Painted by whichever thread asks first: the picture cache prepares pictures on the thread pool that the
    // game's thread then draws. The lock keeps one picture from being painted twice at once.
    private readonly object paint = new();
    private volatile Bitmap? painted;
    private bool everPainted;
    private UInt128? key;
    private bool keyKnown;
    private volatile bool keptInCache;

    public Sprite(string name, int width, int height, Func<Bitmap> recipe, float pixelsPerUnit = 100f)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        this.recipe = recipe;
        this.pixelsPerUnit = pixelsPerUnit;
        id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Unique per sprite, for caches in the host.</summary>
    public int id { get; }
    public string name { get; }
    public int width { get; }
    public int height { get; }
    public float pixelsPerUnit { get; init; }

    /// <summary>Nine-slice borders in pixels (left, bottom, right, top); zero means the sprite stretches whole.</summary>
    public (int left, int bottom, int right, int top) border { get; init; }

    public bool hasBorder => border.left + border.right + border.top + border.bottom > 0;

    public System.Numerics.Vector2 worldSize => new(width / pixelsPerUnit, height / pixelsPerUnit);

    public Bitmap pixels
    {
        get
        {
            if (painted is { } done) return done;
            lock (paint)
            {
                if (painted is { } other) return other;
                var b = Run();
                if (PictureCache.current is { } cache) keptInCache = cache.Resolve(name, b);
                // Applied here, under the lock: the strokes must not be applied by two readers at once.
                else b.FinishForShow();
                everPainted = true;
                return painted = b;
            }
        }
    }

    /// <summary>Whether the pixels are in the picture cache too, where letting them go costs only a read.</summary>
    internal bool kept => keptInCache;

    /// <summary>Whether the pixels have been made, by painting or from the cache, at least once.</summary>
    public bool isReady
    {
        get
        {
            lock (paint) return everPainted;
        }
    }

    /// <summary>The fingerprint of what the recipe paints, or null when it paints by means no stroke describes.</summary>
    internal UInt128? recipeKey
    {
        get
        {
            lock (paint)
            {
                if (!keyKnown)
                {
                    // Running a recipe only records its strokes: the pixels are painted when first read, and never here.
                    key = Run().recipeKey;
                    keyKnown = true;
                }
                return key;
            }
        }
    }

    private Bitmap Run()
    {
        var b = recipe();
        if (b.width != width || b.height != height)
            throw new InvalidOperationException($"sprite '{name}' painted {b.width}×{b.height}, expected {width}×{height}");
        return b;
    }

    /// <summary>
    /// Paints the pixels now, ahead of their first use, unless they have been painted before: pixels already
    /// handed over and let go are not wanted again.
    /// </summary>
    public void PaintAhead()
    {
        lock (paint)
            if (everPainted) return;
        _ = pixels;
    }

    /// <summary>
    /// Lets the painted pixels go once the host holds them elsewhere (as a texture); a later read paints them
    /// again from the recipe, so nothing is lost but a little time if they are ever wanted once more.
    /// </summary>
    public void ReleasePixels()
    {
        lock (paint) painted = null;
    }

    public override string ToString() => name;
}
