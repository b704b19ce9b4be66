using BenchmarkDotNet.Attributes;
using Slipstone.Content;
using Slipstone.Content.Art;
using Slipstone.Engine;

namespace Slipstone.Bench;

/// <summary>
/// Painting every picture of the game from its recipe with no picture cache: what a first start does while its
/// loading bar fills, one picture after another and all at once. The wheel, the largest, on its own.
/// </summary>
public class PaintBench
{
    private HeadlessGame game = null!;
    private List<Sprite> pictures = null!;

    [GlobalSetup]
    public void Setup()
    {
        PictureCache.current = null;
        game = new HeadlessGame();
        pictures = World.Current.RootObjects.ToList()
            .SelectMany(root => root.GetComponentsInChildren<Image>(true).Select(i => i.sprite)
                .Concat(root.GetComponentsInChildren<SpriteRenderer>(true).Select(r => r.sprite)))
            .Concat(SkinCatalog.Skins.SelectMany(skin => skin.pictures))
            .Concat(BoardArt.Pieces)
            .OfType<Sprite>().Distinct().ToList();
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public int OneAfterAnother()
    {
        foreach (var sprite in pictures) sprite.ReleasePixels();
        return pictures.Sum(sprite => sprite.pixels.width);
    }

    [Benchmark]
    public int AllAtOnce()
    {
        foreach (var sprite in pictures) sprite.ReleasePixels();
        int width = 0;
        Parallel.ForEach(pictures, sprite => Interlocked.Add(ref width, sprite.pixels.width));
        return width;
    }

    [Benchmark]
    public int Wheel()
    {
        EconomyArt.Wheel.ReleasePixels();
        return EconomyArt.Wheel.pixels.width;
    }
}
