namespace Crankset.Engine;

public enum LogKind { Info, Warning, Error }

/// <summary>The engine log. Diagnostic lines carry no prefix; warnings start "warning: " and
/// errors "error: ". Hosts and tests subscribe to <see cref="LineWritten"/>.</summary>
public static class Debug
{
    private static readonly object gate = new();
    private static int errorCount;

    /// <summary>Raised for every line, possibly from another thread.</summary>
    public static event Action<LogKind, string>? LineWritten;

    /// <summary>True in debug builds; the ad and analytics wrappers only log SDK failures then.</summary>
    public static bool isDebugBuild { get; set; } =
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>Errors written since start-up (exceptions from callbacks included).</summary>
    public static int ErrorCount => Volatile.Read(ref errorCount);

    public static void Log(object? message) => Write(LogKind.Info, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Write(LogKind.Warning, "warning: " + (message?.ToString() ?? "Null"));
    public static void LogError(object? message)
    {
        Interlocked.Increment(ref errorCount);
        Write(LogKind.Error, "error: " + (message?.ToString() ?? "Null"));
    }

    public static void LogException(Exception e) => LogError(e.ToString());

    private static void Write(LogKind kind, string line)
    {
        Action<LogKind, string>? handlers;
        lock (gate) handlers = LineWritten;
        handlers?.Invoke(kind, line);
    }
}
