namespace Slipstone.Desktop.Tests;

/// <summary>Runs alone: other tests allocating and collecting at the same time would move the committed figures.</summary>
[CollectionDefinition(nameof(MemoryTrimTests), DisableParallelization = true)]
public sealed class MemoryTrimCollection;

[Collection(nameof(MemoryTrimTests))]
public sealed class MemoryTrimTests
{
    [Fact]
    public void Large_arrays_a_start_dropped_stop_being_committed()
    {
        PaintAndDrop(32);
        // A young collection, as an idle frame's garbage makes: it leaves the large-object heap alone.
        GC.Collect(0);

        var (before, after) = MemoryTrim.AfterStart();

        Assert.True(before - after >= 16L << 20, $"committed {before >> 20} MiB before and {after >> 20} MiB after");
    }

    // Not inlined, so that no local of the test still holds a picture when the heap is trimmed.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void PaintAndDrop(int megabytes)
    {
        var pictures = new List<byte[]>();
        for (int i = 0; i < megabytes; i++)
        {
            var picture = new byte[1 << 20];
            // Touched, as painted pixels are, so the pages are really there.
            Array.Fill(picture, (byte)i);
            pictures.Add(picture);
        }
        GC.KeepAlive(pictures);
    }
}
