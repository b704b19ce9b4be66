using Slipstone.Engine;

namespace Slipstone.Engine.Tests;

/// <summary>A picture is painted once however many threads ask for it, and painting ahead never brings back what was let go.</summary>
public sealed class SpriteTests
{
    [Fact]
    public async Task Threads_asking_at_once_share_one_painting_and_pixels_let_go_are_not_painted_ahead_again()
    {
        int painted = 0;
        using var painting = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var sprite = new Sprite("test.slow", 4, 2, () =>
        {
            Interlocked.Increment(ref painted);
            painting.Set();
            release.Wait(TimeSpan.FromSeconds(10));
            return new Bitmap(4, 2);
        });

        var ahead = Task.Run(sprite.PaintAhead);
        Assert.True(painting.Wait(TimeSpan.FromSeconds(10)));
        var drawn = Task.Run(() => sprite.pixels);
        // The second asker waits for the painting under way rather than starting its own.
        Assert.NotSame(drawn, await Task.WhenAny(drawn, Task.Delay(100)));
        release.Set();
        await Task.WhenAll(ahead, drawn).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(1, painted);
        Assert.Same(await drawn, sprite.pixels);

        // Handed over as a texture and let go: a late step ahead leaves it be, while a real use paints it again.
        sprite.ReleasePixels();
        sprite.PaintAhead();
        Assert.Equal(1, painted);
        Assert.Equal((4, 2), (sprite.pixels.width, sprite.pixels.height));
        Assert.Equal(2, painted);
    }
}
