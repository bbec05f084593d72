using System.Text.Json.Nodes;

namespace Crankset.Desktop;

/// <summary>Frame times of a run in a fixed-size histogram, so that a run of any length keeps the same
/// few kilobytes: buckets grow by 1 % from 0.1 µs to a minute, and a percentile reads as the middle of
/// its bucket (within half a percent of the exact value). The maximum is kept exactly. The same
/// histogram also keeps per-frame counts (draw calls, vertices) with a larger <c>largest</c>.</summary>
public sealed class FrameTimes
{
    private const double SmallestMs = 1e-4;
    private const double LargestMs = 60_000;
    private static readonly double logStep = Math.Log(1.01);

    private readonly int bucketCount;
    private readonly long[] counts;
    private double max;

    /// <param name="largest">Values above this share the last bucket (percentiles read it as the maximum).</param>
    public FrameTimes(double largest = LargestMs)
    {
        bucketCount = (int)Math.Ceiling(Math.Log(largest / SmallestMs) / logStep) + 1;
        counts = new long[bucketCount];
    }

    /// <summary>The largest value added, exactly (0 with no frames).</summary>
    public double Max => max;

    /// <summary>Frames added.</summary>
    public long Count { get; private set; }

    /// <summary>Adds one frame of <paramref name="ms"/> milliseconds.</summary>
    public void Add(double ms)
    {
        if (!(ms >= 0)) ms = 0;
        int i = ms <= SmallestMs ? 0 : Math.Min(bucketCount - 1, (int)(Math.Log(ms / SmallestMs) / logStep) + 1);
        counts[i]++;
        Count++;
        if (ms > max) max = ms;
    }

    /// <summary>The frame time at percentile <paramref name="p"/> (0–100, nearest rank); 0 with no frames.</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(p / 100.0 * Count), 1, Count);
        long seen = 0;
        for (int i = 0; i < bucketCount; i++)
        {
            seen += counts[i];
            if (seen >= rank) return Math.Min(max, Middle(i));
        }
        return max;
    }

    private static double Middle(int bucket)
        => bucket == 0 ? SmallestMs : SmallestMs * Math.Exp((bucket - 0.5) * logStep);

    /// <summary>p50, p95, p99 and max in milliseconds, as the run report shows them.</summary>
    public JsonObject ToJson() => new()
    {
        ["p50"] = Math.Round(Percentile(50), 4),
        ["p95"] = Math.Round(Percentile(95), 4),
        ["p99"] = Math.Round(Percentile(99), 4),
        ["max"] = Math.Round(max, 4),
    };
}
