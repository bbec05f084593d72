using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Crankset.Engine;
using Crankset.Game;

namespace Crankset.Packages.Analytics;

/// <summary>The local analytics sink: every event becomes one JSON line
/// <c>{"time":"…Z","name":…,"params":{…}}</c> in <see cref="FileName"/> in the data folder, written on a
/// background thread and flushed when the game quits; the file is rotated at
/// <see cref="RotateAtBytes"/>, keeping one old file (<see cref="OldFileName"/>). The dependency check
/// asks the reachability check and answers Available when the machine is online. Events are counted by
/// name for the run report. Calls are made on the main thread.</summary>
public sealed class LocalAnalytics : IAnalyticsService, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string OldFileName = "analytics.1.jsonl";
    public const long DefaultRotateAtBytes = 4L * 1024 * 1024;

    private readonly EngineRuntime runtime;
    private readonly INetworkReachability reachability;
    private readonly IWallClock clock;
    private readonly AnalyticsLineWriter? writer;
    private readonly List<Action<DependencyStatus>> waitingChecks = new();
    private readonly SortedDictionary<string, int> counts = new(StringComparer.Ordinal);
    private readonly Action onQuit;
    private bool disposed;
    private readonly bool writesEvents;

    /// <param name="clock">Source of the events' time stamps (the host's wall clock; not game time).</param>
    /// <param name="writesEvents">False for a replay: events are counted and the service answers as for
    /// the recorded run, but nothing reaches the events file (the run's events were sent when it was ridden).</param>
    public LocalAnalytics(EngineRuntime runtime, INetworkReachability reachability, string dataDirectory,
        IWallClock clock, long rotateAtBytes = DefaultRotateAtBytes, bool writesEvents = true)
    {
        this.runtime = runtime;
        this.reachability = reachability;
        this.clock = clock;
        this.writesEvents = writesEvents;
        EventFile = Path.Combine(dataDirectory, FileName);
        if (writesEvents)
        {
            try
            {
                Directory.CreateDirectory(dataDirectory);
                writer = new AnalyticsLineWriter(EventFile, Path.Combine(dataDirectory, OldFileName), rotateAtBytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"analytics: cannot use {dataDirectory}: {e.Message}");
            }
        }
        reachability.CheckCompleted += OnReachability;
        onQuit = Flush;
        Application.quitting += onQuit;
    }

    /// <summary>The file events are appended to.</summary>
    public string EventFile { get; }

    public long RotateAtBytes => writer?.RotateAtBytes ?? DefaultRotateAtBytes;

    public AnalyticsApp? DefaultInstance { get; private set; }

    /// <summary>Events logged in this session, by name, in name order.</summary>
    public IReadOnlyDictionary<string, int> EventCounts => counts;

    public void CheckAndFixDependencies(Action<DependencyStatus> onComplete)
    {
        if (writer is null && writesEvents)
        {
            runtime.Post(() => onComplete(DependencyStatus.UnavailableStorage));
            return;
        }
        waitingChecks.Add(onComplete);
        reachability.StartCheck();
    }

    private void OnReachability(ReachabilityStatus status)
    {
        if (waitingChecks.Count == 0) return;
        DependencyStatus result = status == ReachabilityStatus.Connected ? DependencyStatus.Available : DependencyStatus.UnavailableOffline;
        if (result == DependencyStatus.Available) DefaultInstance ??= new AnalyticsApp("Crankset", EventFile);
        Action<DependencyStatus>[] answered = waitingChecks.ToArray();
        waitingChecks.Clear();
        foreach (Action<DependencyStatus> callback in answered)
        {
            try { callback(result); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public void LogEvent(string name) => Log(name, []);

    public void LogEvent(string name, string parameterName, int parameterValue)
        => Log(name, [new AnalyticsParameter(parameterName, parameterValue)]);

    public void LogEvent(string name, string parameterName, string parameterValue)
        => Log(name, [new AnalyticsParameter(parameterName, parameterValue)]);

    public void LogEvent(string name, params AnalyticsParameter[] parameters) => Log(name, parameters ?? []);

    private void Log(string name, AnalyticsParameter[] parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (disposed) return;
        counts[name] = counts.GetValueOrDefault(name) + 1;
        writer?.Enqueue(Line(clock.UtcNow, name, parameters));
    }

    // The line is written into one buffer kept for the session and copied into one of the writer's
    // own buffers (events come every few seconds offline; nothing is allocated for them).
    private readonly ArrayBufferWriter<byte> lineBuffer = new(256);
    private Utf8JsonWriter? lineJson;

    /// <summary>One event as its JSON line (no line break), valid until the next line is made.</summary>
    private ReadOnlySpan<byte> Line(DateTimeOffset time, string name, AnalyticsParameter[] parameters)
    {
        lineBuffer.ResetWrittenCount();
        Utf8JsonWriter json = lineJson ??= new Utf8JsonWriter(lineBuffer);
        json.Reset(lineBuffer);
        json.WriteStartObject();
        Span<char> stamp = stackalloc char[32];
        if (!time.UtcDateTime.TryFormat(stamp, out int stampLength, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture))
            stampLength = 0;
        json.WriteString("time", stamp[..stampLength]);
        json.WriteString("name", name);
        json.WriteStartObject("params");
        foreach (AnalyticsParameter p in parameters)
        {
            switch (p.Value)
            {
                case long l: json.WriteNumber(p.Name, l); break;
                case double d when double.IsFinite(d): json.WriteNumber(p.Name, d); break;
                case double d: json.WriteString(p.Name, d.ToString(CultureInfo.InvariantCulture)); break;
                default: json.WriteString(p.Name, p.Value as string ?? ""); break;
            }
        }
        json.WriteEndObject();
        json.WriteEndObject();
        json.Flush();
        return lineBuffer.WrittenSpan;
    }

    /// <summary>Blocks until every event logged so far is on disk.</summary>
    public void Flush() => writer?.Flush();

    /// <summary>Flushes and stops the writer; later events are dropped.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Application.quitting -= onQuit;
        reachability.CheckCompleted -= OnReachability;
        writer?.Dispose();
        lineJson?.Dispose();
    }
}
