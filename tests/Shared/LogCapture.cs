/*
 * Subscribes to a static engine event when built and unsubscribes in Dispose, so an instance that
 * is not disposed stays referenced and keeps collecting.
 */
using Crankset.Engine;

namespace Crankset.Tests.Support;

/// <summary>Collects the engine log lines written while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogKind kind, string line)> lines = new();

    public LogCapture() => Debug.LineWritten += OnLine;

    public IReadOnlyList<(LogKind kind, string line)> Lines => lines;

    /// <summary>
    /// Filtered anew on each enumeration, so lines logged later show up too.
    /// </summary>
    public IEnumerable<string> Errors => lines.Where(l => l.kind == LogKind.Error).Select(l => l.line);

    private void OnLine(LogKind kind, string line)
    {
        lock (lines) lines.Add((kind, line));
    }

    public void Dispose() => Debug.LineWritten -= OnLine;
}
