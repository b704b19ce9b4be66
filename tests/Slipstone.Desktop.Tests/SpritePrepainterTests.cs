using Slipstone.Engine;

namespace Slipstone.Desktop.Tests;

/// <summary>Pictures made by a tick are painted on other threads, each exactly once, and a failing recipe is left for the main thread.</summary>
public sealed class SpritePrepainterTests
{
    [Fact]
    public void New_sprites_are_painted_off_the_main_thread_once_each_even_when_the_main_thread_asks_at_the_same_time()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var painters = new System.Collections.Concurrent.ConcurrentBag<int>();
        int calls = 0;
        Bitmap Paint()
        {
            Interlocked.Increment(ref calls);
            painters.Add(Environment.CurrentManagedThreadId);
            Thread.Sleep(20);
            return new Bitmap(8, 8);
        }
        var sprites = Enumerable.Range(0, 24).Select(i => new Sprite($"test.prepaint.{i}", 8, 8, Paint)).ToList();
        var failing = new Sprite("test.prepaint.broken", 8, 8, () => throw new InvalidOperationException("recipe broke"));

        new SpritePrepainter().AfterTick();
        // The main thread meets one of them while the painters are busy: it waits for that picture, not paints it again.
        var first = sprites[0].pixels;

        Assert.True(SpinWait.SpinUntil(() => sprites.All(s => s.isPainted), TimeSpan.FromSeconds(10)), "not every sprite was painted ahead");
        Assert.Equal(sprites.Count, calls);
        Assert.Same(first, sprites[0].pixels);
        Assert.Contains(painters, id => id != mainThread);
        Assert.False(failing.isPainted);
        Assert.Throws<InvalidOperationException>(() => failing.pixels);
        Assert.Contains(failing, Sprite.Unpainted());
        GC.KeepAlive(sprites);
    }
}
