namespace Slipstone.Engine;

/// <summary>
/// A picture made by a recipe. The pixels are painted on first use and kept; the host uploads them once.
/// Size in world units is the pixel size divided by <see cref="pixelsPerUnit"/>. Painting may happen on any
/// thread, once: a host can paint ahead on idle cores what the main thread would otherwise paint at first sight.
/// </summary>
public sealed class Sprite
{
    private static int nextId;
    private static readonly List<WeakReference<Sprite>> made = new();
    private readonly Func<Bitmap> recipe;
    private readonly object paintLock = new();
    private volatile Bitmap? painted;

    public Sprite(string name, int width, int height, Func<Bitmap> recipe, float pixelsPerUnit = 100f)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        this.recipe = recipe;
        this.pixelsPerUnit = pixelsPerUnit;
        id = Interlocked.Increment(ref nextId);
        lock (made) made.Add(new WeakReference<Sprite>(this));
    }

    /// <summary>How many sprites have been made so far; a change means there may be new ones to paint.</summary>
    public static int madeCount => Volatile.Read(ref nextId);

    /// <summary>The sprites still alive whose pixels have not been painted yet.</summary>
    public static List<Sprite> Unpainted()
    {
        var found = new List<Sprite>();
        lock (made)
        {
            made.RemoveAll(r => !r.TryGetTarget(out _));
            foreach (var reference in made)
                if (reference.TryGetTarget(out var sprite) && sprite.painted == null) found.Add(sprite);
        }
        return found;
    }

    public bool isPainted => painted != null;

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
            // A second caller waits for the first instead of painting the same picture twice.
            lock (paintLock)
            {
                if (painted is { } other) return other;
                var b = recipe();
                if (b.width != width || b.height != height)
                    throw new InvalidOperationException($"sprite '{name}' painted {b.width}×{b.height}, expected {width}×{height}");
                return painted = b;
            }
        }
    }

    public override string ToString() => name;
}
