using System.Buffers.Binary;

namespace Slipstone.Engine.Tests;

/// <summary>
/// Painted pictures kept between runs: read back exactly, never trusted when their file is not what this recipe and
/// this painter would write, and never seen half written, however many copies of the game write at once.
/// </summary>
[Collection(EngineStaticsCollection.Name)]
public sealed class PictureCacheTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("slipstone-pictures-").FullName;
    private readonly CaptureLogSink log = new();

    public PictureCacheTests() => Debug.AddSink(log);

    public void Dispose()
    {
        PictureCache.current = null;
        Debug.RemoveSink(log);
        Directory.Delete(folder, recursive: true);
    }

    private static Func<Bitmap> Recipe(float radius, int size = 96) => () =>
    {
        var b = new Bitmap(size, size);
        var p = new Painter(b);
        p.RoundedRect(4, 6, size - 8, size - 12, 14, Painter.VerticalGradient(Color.white, new Color(0.3f, 0.5f, 0.9f, 0.8f), 6, size - 6), 3f);
        p.Circle(size / 2f, size / 2f, radius, Color.FromHex("#E8412C"));
        p.EraseCircle(new System.Numerics.Vector2(size / 2f, size / 2f), radius / 3);
        return b;
    };

    /// <summary>The pixels a recipe paints with no cache at all.</summary>
    private static byte[] Fresh(Func<Bitmap> recipe, int size = 96)
    {
        PictureCache.current = null;
        return new Sprite("fresh", size, size, recipe).pixels.pixels;
    }

    /// <summary>A sprite's pixels as a run with its own cache over the folder makes them.</summary>
    private (byte[] Pixels, PictureCache Cache) Run(Func<Bitmap> recipe, int size = 96, PictureCache? cache = null)
    {
        PictureCache.current = cache ?? new PictureCache(folder);
        var pixels = new Sprite("icon.coin", size, size, recipe).pixels.pixels;
        return (pixels, PictureCache.current);
    }

    private string File => new PictureCache(folder).PathFor("icon.coin");

    [Fact]
    public void A_picture_read_from_the_cache_is_the_one_painted_and_a_second_start_paints_nothing()
    {
        var fresh = Fresh(Recipe(30));

        var first = Run(Recipe(30));
        var second = Run(Recipe(30));

        Assert.Equal(fresh, first.Pixels);
        Assert.Equal((1, 0), (first.Cache.painted, first.Cache.read));
        Assert.Equal(fresh, second.Pixels);
        Assert.Equal((0, 1), (second.Cache.painted, second.Cache.read));
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    public static TheoryData<string, string> Spoiled => new()
    {
        { "damaged", "damaged" },
        { "truncated", "cut short" },
        { "foreign version", "painter version" },
        { "foreign recipe", "another recipe" },
        { "not a picture", "not a picture file" },
    };

    [Theory]
    [MemberData(nameof(Spoiled))]
    public void A_spoiled_entry_is_passed_over_with_one_warning_painted_again_and_written_anew(string spoil, string reason)
    {
        var fresh = Fresh(Recipe(30));
        Spoil(spoil);

        var cache = new PictureCache(folder);
        var repainted = Run(Recipe(30), cache: cache);
        Spoil(spoil);
        var again = Run(Recipe(30), cache: cache);
        var mended = Run(Recipe(30));

        Assert.Equal(fresh, repainted.Pixels);
        Assert.Equal(fresh, again.Pixels);
        Assert.Equal((2, 0), (cache.painted, cache.read));
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("'icon.coin'", warning);
        Assert.Contains(reason, warning);
        Assert.Equal((0, 1), (mended.Cache.painted, mended.Cache.read));
        Assert.Equal(fresh, mended.Pixels);
    }

    /// <summary>Leaves the kept file of "icon.coin" spoiled one way: a kept copy of this recipe made wrong, another recipe's, or another thing entirely.</summary>
    private void Spoil(string how)
    {
        var bytes = Kept(Recipe(how == "foreign recipe" ? 25 : 30));
        switch (how)
        {
            case "damaged":
                bytes[bytes.Length / 2] ^= 0x40;
                break;
            case "truncated":
                bytes = bytes[..^100];
                break;
            case "foreign version":
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), Painter.version + 1);
                break;
            case "not a picture":
                bytes = "P1\n1 1\n0\n"u8.ToArray();
                break;
        }
        System.IO.File.WriteAllBytes(File, bytes);
    }

    /// <summary>The file a cache keeps for a recipe, made in a folder of its own.</summary>
    private static byte[] Kept(Func<Bitmap> recipe)
    {
        var elsewhere = Directory.CreateTempSubdirectory("slipstone-pictures-").FullName;
        try
        {
            var cache = new PictureCache(elsewhere);
            cache.Resolve("icon.coin", recipe());
            return System.IO.File.ReadAllBytes(cache.PathFor("icon.coin"));
        }
        finally
        {
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    [Fact]
    public void Half_written_files_left_by_a_stopped_run_are_swept_and_one_still_being_written_is_left_alone()
    {
        string stale = File + ".4242.0a1b.part", fresh = File + ".4243.0c2d.part";
        System.IO.File.WriteAllBytes(stale, [1, 2, 3]);
        System.IO.File.SetLastWriteTimeUtc(stale, DateTime.UtcNow - PictureCache.LeftoverAge - TimeSpan.FromMinutes(1));
        System.IO.File.WriteAllBytes(fresh, [4, 5, 6]);

        new PictureCache(folder).SweepLeftovers();

        Assert.Equal([fresh], Directory.GetFiles(folder));
    }

    [Fact]
    public async Task Copies_of_the_game_writing_the_same_picture_at_once_never_leave_or_read_a_torn_file()
    {
        // Two recipes under one name, so every copy finds the other's entry and writes its own over it, again and again.
        // Large and quick to paint, so the copies spend their time reading and writing files.
        const int size = 512;
        Func<Bitmap> Plain(Color colour) => () =>
        {
            var b = new Bitmap(size, size);
            new Painter(b).Clear(colour);
            return b;
        };
        var recipes = new[] { Plain(Color.white), Plain(new Color(0.1f, 0.2f, 0.3f, 0.4f)) };
        var expected = recipes.Select(r => Fresh(r, size)).ToArray();
        var copies = Enumerable.Range(0, 8).Select(_ => new PictureCache(folder)).ToArray();

        var runs = copies.Select((cache, c) => Task.Run(() =>
        {
            for (int round = 0; round < 40; round++)
            {
                int which = (c + round) % 2;
                var bitmap = recipes[which]();
                cache.Resolve("icon.coin", bitmap);
                Assert.Equal(expected[which], bitmap.pixels);
            }
        }));
        await Task.WhenAll(runs).WaitAsync(TimeSpan.FromSeconds(60));

        var warnings = log.Messages(LogLevel.Warning);
        Assert.NotEmpty(warnings);
        Assert.All(warnings, w => Assert.Contains("another recipe", w));
        Assert.Equal([File], Directory.GetFiles(folder));
    }
}
