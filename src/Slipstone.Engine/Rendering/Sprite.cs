namespace Slipstone.Engine;

/// <summary>
/// A picture made by a recipe. The pixels are painted on first use and kept; the host uploads them once.
/// Size in world units is the pixel size divided by <see cref="pixelsPerUnit"/>.
/// </summary>
public sealed class Sprite
{
    private static int nextId;
    private readonly Func<Bitmap> recipe;
    private Bitmap? painted;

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
            if (painted != null) return painted;
            var b = recipe();
            if (b.width != width || b.height != height)
                throw new InvalidOperationException($"sprite '{name}' painted {b.width}×{b.height}, expected {width}×{height}");
            return painted = b;
        }
    }

    /// <summary>
    /// Lets the painted pixels go once the host holds them elsewhere (as a texture); a later read paints them
    /// again from the recipe, so nothing is lost but a little time if they are ever wanted once more.
    /// </summary>
    public void ReleasePixels() => painted = null;

    public override string ToString() => name;
}
