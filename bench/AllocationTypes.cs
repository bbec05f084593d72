using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Crankset.Benchmarks;

/// <summary>Names what one thread allocates, object by object, from the runtime's sampled allocation
/// events, told every allocation (the runtime otherwise samples busy types). The runtime sends these
/// events only when they were asked for at start-up, so <see cref="Relaunch"/> starts the probe again
/// with that asked; in that child process the listener keeps the events of the thread that created it
/// between <see cref="Start"/> and <see cref="Stop"/>. Events arrive late and are matched to frames by
/// their time stamps, so an object of the frame next door may show. Linux only (the thread's id).</summary>
internal sealed class AllocationTypes : EventListener
{
    private const string MarkerVariable = "CRANKSET_ALLOC_TYPES";
    private const long SampledAllocationKeywords = 0x200000 | 0x2000000;
    private const int SampledHigh = 20, SampledLow = 32;

    private readonly long thread = gettid();
    private readonly List<(DateTime At, Type Type, long Bytes)> events = new();
    private DateTime from = DateTime.MaxValue, to = DateTime.MaxValue, latest = DateTime.MinValue;

    /// <summary>True in the child process that <see cref="Relaunch"/> started.</summary>
    public static bool Available => Environment.GetEnvironmentVariable(MarkerVariable) == "1";

    /// <summary>Runs this program again with the same arguments and the allocation events on at start-up;
    /// returns its exit code.</summary>
    public static int Relaunch(string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(typeof(AllocationTypes).Assembly.Location);
        foreach (string arg in args) start.ArgumentList.Add(arg);
        start.Environment[MarkerVariable] = "1";
        start.Environment["DOTNET_EnableEventPipe"] = "1";
        start.Environment["DOTNET_EventPipeOutputPath"] = "/dev/null";
        start.Environment["DOTNET_EventPipeConfig"] = $"Microsoft-Windows-DotNETRuntime:0x{SampledAllocationKeywords:X}:5";
        start.Environment["DOTNET_UNSUPPORTED_ETW_ObjectAllocationEventsPerTypePerSec"] = "100000000";
        using Process child = Process.Start(start)!;
        child.WaitForExit();
        return child.ExitCode;
    }

    /// <summary>Keeps the events of allocations made from now on, forgetting earlier ones.</summary>
    public void Start()
    {
        if (runtimeEvents is not null) EnableEvents(runtimeEvents, EventLevel.Verbose, (EventKeywords)SampledAllocationKeywords);
        Thread.Sleep(200);
        lock (events)
        {
            events.Clear();
            from = DateTime.UtcNow;
            to = DateTime.MaxValue;
        }
    }

    /// <summary>Keeps no events of allocations made from now on, and waits for the late ones (until one
    /// made after this call has arrived, at most 30 s).</summary>
    public void Stop()
    {
        lock (events) to = DateTime.UtcNow;
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            lock (events) if (latest > to) break;
            GC.KeepAlive(new object[1]);
            Thread.Sleep(50);
        }
        if (runtimeEvents is not null) DisableEvents(runtimeEvents);
    }

    /// <summary>What was allocated within the <paramref name="windows"/> (each from its start up to its
    /// end), by type, most bytes first, one line each.</summary>
    public IReadOnlyList<string> Within(IReadOnlyList<(DateTime Start, DateTime End)> windows)
    {
        lock (events)
        {
            return events.Where(e => windows.Any(w => e.At >= w.Start && e.At < w.End))
                .GroupBy(e => e.Type)
                .Select(g => (Type: g.Key, Objects: g.Count(), Bytes: g.Sum(e => e.Bytes)))
                .OrderByDescending(g => g.Bytes)
                .Select(g => $"{g.Bytes,9} B in {g.Objects,6} x {g.Type}")
                .ToList();
        }
    }

    // Listened to only while a state is counted: the warm-up's and the pieces' many allocations would
    // overflow the session's buffers and events would be lost.
    private EventSource? runtimeEvents;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") runtimeEvents = source;
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if ((e.EventId != SampledHigh && e.EventId != SampledLow) || e.OSThreadId != thread) return;
        if (e.Payload is null || e.PayloadNames is null) return;
        if (e.Payload[e.PayloadNames.IndexOf("TypeID")] is not IntPtr handle) return;
        Type? type = Type.GetTypeFromHandle(RuntimeTypeHandle.FromIntPtr(handle));
        if (type is null) return;
        long bytes = Convert.ToInt64(e.Payload[e.PayloadNames.IndexOf("TotalSizeForTypeSample")], CultureInfo.InvariantCulture);
        DateTime at = e.TimeStamp.ToUniversalTime();
        lock (events)
        {
            if (at > latest) latest = at;
            if (at >= from && at <= to) events.Add((at, type, bytes));
        }
    }

    [DllImport("libc")]
    private static extern int gettid();
}
