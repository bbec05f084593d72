using System.Text.Json.Nodes;

namespace Crankset.Desktop;

/// <summary>The managed heap over a run, for the report's <c>managedMemoryMB</c>. "start" and "end"
/// are the live heap (after a full collection) at its highest within a window of game time: the
/// three minutes after the first (start-up and first loads settled) and the run's last three. The endless
/// track keeps two or three pieces alive as it goes, a megabyte or so each, so a single sample would
/// say more about the moment than about the game; the high point of a window compares like with
/// like, and a leak shows as "end" above "start". "peak" is the largest heap seen in once-a-second
/// samples taken without forcing a collection. Runs too short for both windows use their first
/// and last samples. Megabytes of 2^20 bytes.</summary>
public sealed class ManagedMemorySampler
{
    /// <summary>Game seconds before the "start" window opens.</summary>
    public const double WarmUpSeconds = 60;

    /// <summary>Length of each window, game seconds: long enough for several pieces to come and go.</summary>
    public const double WindowSeconds = 180;

    private readonly double runSeconds;
    private double elapsed;
    private double nextSample = 1;
    private long? first;
    private long startWindowHigh;
    private long endWindowHigh;
    private long peak;
    private long last;

    /// <param name="runSeconds">The game seconds the run is meant to last.</param>
    public ManagedMemorySampler(double runSeconds) => this.runSeconds = runSeconds;

    private bool LongRun => runSeconds >= WarmUpSeconds + 2 * WindowSeconds;

    /// <summary>After each frame of <paramref name="seconds"/> of game time.</summary>
    public void Frame(double seconds)
    {
        elapsed += seconds;
        if (elapsed < nextSample) return;
        nextSample += 1;
        peak = Math.Max(peak, GC.GetTotalMemory(false));
        first ??= GC.GetTotalMemory(true);
        if (!LongRun) return;
        if (elapsed >= WarmUpSeconds && elapsed < WarmUpSeconds + WindowSeconds)
            startWindowHigh = Math.Max(startWindowHigh, GC.GetTotalMemory(true));
        else if (elapsed >= runSeconds - WindowSeconds)
            endWindowHigh = Math.Max(endWindowHigh, GC.GetTotalMemory(true));
    }

    /// <summary>Takes the live heap at the end of the run.</summary>
    public void Finish()
    {
        peak = Math.Max(peak, GC.GetTotalMemory(false));
        last = GC.GetTotalMemory(true);
        first ??= last;
    }

    public JsonObject ToJson()
    {
        bool windows = LongRun && startWindowHigh > 0 && endWindowHigh > 0;
        return new JsonObject
        {
            ["start"] = Mb(windows ? startWindowHigh : first ?? 0),
            ["peak"] = Mb(peak),
            ["end"] = Mb(windows ? endWindowHigh : last),
            ["window"] = windows ? "highest live heap in minutes 2-4 and in the last three minutes" : "first and last sample",
        };
    }

    private static double Mb(long bytes) => Math.Round(bytes / (1024.0 * 1024.0), 2);
}
