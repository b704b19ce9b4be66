namespace Slipstone.Desktop;

/// <summary>Median and 99th percentile of measured frame times, by nearest rank so that each is a frame that really happened.</summary>
public readonly record struct FrameStats(int Frames, double MedianMs, double P99Ms, double LongestMs)
{
    public static FrameStats Of(IReadOnlyList<double> frameMs)
    {
        if (frameMs.Count == 0) throw new ArgumentException("no frames were measured", nameof(frameMs));
        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        return new FrameStats(sorted.Length, Rank(sorted, 0.5), Rank(sorted, 0.99), sorted[^1]);
    }

    private static double Rank(double[] sorted, double p)
    {
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"frame time over {Frames} frames: median {MedianMs:0.000} ms, p99 {P99Ms:0.000} ms, longest {LongestMs:0.000} ms");
}
