using System.Text.Json.Nodes;

namespace Crankset.Desktop;

/// <summary>The managed heap over a run, for the report's <c>managedMemoryMB</c>: sampled once a second
/// of game time with <see cref="GC.GetTotalMemory(bool)"/> without forcing a collection, so sampling
/// does not change what it measures. "start" is the first sample after the first minute (start-up and
/// first loads settled), or the first sample of a shorter run; "peak" the largest sample of the run;
/// "end" the last sample. Megabytes of 2^20 bytes.</summary>
public sealed class ManagedMemorySampler
{
    /// <summary>Game seconds before the "start" sample is taken.</summary>
    public const double WarmUpSeconds = 60;

    private double elapsed;
    private double nextSample = 1;
    private long? first;
    private long? start;
    private long peak;
    private long last;

    /// <summary>After each frame of <paramref name="seconds"/> of game time.</summary>
    public void Frame(double seconds)
    {
        elapsed += seconds;
        if (elapsed < nextSample) return;
        nextSample += 1;
        Sample(GC.GetTotalMemory(false));
    }

    /// <summary>Takes a last sample at the end of the run.</summary>
    public void Finish() => Sample(GC.GetTotalMemory(false));

    private void Sample(long bytes)
    {
        first ??= bytes;
        last = bytes;
        if (start is null && elapsed >= WarmUpSeconds) start = bytes;
        peak = Math.Max(peak, bytes);
    }

    public JsonObject ToJson()
    {
        long s = start ?? first ?? 0;
        return new JsonObject
        {
            ["start"] = Mb(s),
            ["peak"] = Mb(peak),
            ["end"] = Mb(last),
            ["startAfterSeconds"] = start is null ? 1 : WarmUpSeconds,
        };
    }

    private static double Mb(long bytes) => Math.Round(bytes / (1024.0 * 1024.0), 2);
}
