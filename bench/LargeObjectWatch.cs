using System.Diagnostics.Tracing;

namespace Crankset.Benchmarks;

/// <summary>Counts the runtime's allocation ticks on the large-object heap (objects of 85 000 bytes
/// or more): at least one arrives for every 100 KB allocated there, so a build that puts anything
/// on that heap shows within a few builds. Events arrive on another thread, a moment late.</summary>
internal sealed class LargeObjectWatch : EventListener
{
    private const int GcKeyword = 0x1;
    private const int AllocationTickEventId = 10;
    private int ticks;

    /// <summary>Large-object allocation ticks seen so far.</summary>
    public int Ticks => Volatile.Read(ref ticks);

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId != AllocationTickEventId || e.Payload is null || e.PayloadNames is null) return;
        int kind = e.PayloadNames.IndexOf("AllocationKind");
        // Kind 1 is the large-object heap (0 small objects, 2 pinned).
        if (kind >= 0 && Convert.ToInt32(e.Payload[kind], System.Globalization.CultureInfo.InvariantCulture) == 1)
            Interlocked.Increment(ref ticks);
    }
}
