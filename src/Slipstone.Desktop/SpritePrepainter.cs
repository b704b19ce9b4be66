using Slipstone.Engine;

namespace Slipstone.Desktop;

/// <summary>
/// Paints newly made sprites on idle cores as soon as a scene has made them, so that the first frame showing
/// a screen only has to upload its pictures. Painting from a recipe is plain CPU work on the sprite's own
/// bitmap; uploads stay on the main thread. A recipe that fails here is left for the main thread, which
/// paints it again at first sight and reports the failure where it is drawn.
/// </summary>
internal sealed class SpritePrepainter
{
    private readonly ParallelOptions parallel = new() { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) };
    private int seenCount;
    private Task running = Task.CompletedTask;

    /// <summary>Called once a frame after the world's tick: starts painting what the tick made, if anything.</summary>
    public void AfterTick()
    {
        int made = Sprite.madeCount;
        if (made == seenCount || !running.IsCompleted) return;
        seenCount = made;
        var todo = Sprite.Unpainted();
        if (todo.Count == 0) return;
        running = Task.Run(() => Parallel.ForEach(todo, parallel, Paint));
    }

    private static void Paint(Sprite sprite)
    {
        try
        {
            _ = sprite.pixels;
        }
        catch (Exception)
        {
            // Reported by the texture cache when the main thread meets the sprite.
        }
    }
}
