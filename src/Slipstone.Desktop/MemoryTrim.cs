using System.Runtime.InteropServices;

namespace Slipstone.Desktop;

/// <summary>
/// Gives back what the start used and no longer needs, once the home screen takes clicks. Painting every picture,
/// rasterising the fonts and reading the levels leave megabytes of large arrays and native blocks freed but still
/// committed; an idle screen allocates too little to make the collector or the allocator return them on its own.
/// </summary>
internal static class MemoryTrim
{
    /// <summary>Collects and decommits everything the collector can, then lets the C allocator return its free pages.</summary>
    /// <returns>Bytes of the collected heap committed before and after.</returns>
    public static (long Before, long After) AfterStart()
    {
        long before = GC.GetGCMemoryInfo().TotalCommittedBytes;
        // Aggressive compacts the large-object heap as well and decommits the regions left empty.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        long after = GC.GetGCMemoryInfo().TotalCommittedBytes;
        TrimNativeHeap();
        return (before, after);
    }

    private static void TrimNativeHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // A C library without it (musl) keeps its pages; nothing is lost but the memory.
        }
    }

    // glibc's: returns free memory at the top of every arena and the free pages inside them to the system.
    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
