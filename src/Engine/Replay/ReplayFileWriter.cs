namespace Crankset.Engine;

/// <summary>Writes replays off the main thread: <see cref="Submit"/> hands over a replay (which the caller
/// no longer changes) and the paths it goes to; a pool thread encodes it once and writes each path
/// whole or not at all (a temporary file next to it, then a rename over it). Jobs run in the order they
/// came. A failed write is logged (one error line) and the others go on.</summary>
public sealed class ReplayFileWriter
{
    /// <summary>Longest <see cref="Flush"/> waits for the disk.</summary>
    public static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(10);

    private readonly object gate = new();
    private readonly Queue<(ReplayData Replay, string[] Paths)> jobs = new();
    private readonly ManualResetEventSlim idle = new(true);
    private bool running;

    /// <summary>Called on the writer's thread after each path is written (tests hold or watch writes here).</summary>
    public Action<string>? AfterWrite { get; set; }

    /// <summary>Queues <paramref name="replay"/> to be written to every one of <paramref name="paths"/>.</summary>
    public void Submit(ReplayData replay, params string[] paths)
    {
        lock (gate)
        {
            jobs.Enqueue((replay, paths));
            if (running) return;
            running = true;
            idle.Reset();
            ThreadPool.UnsafeQueueUserWorkItem(static w => w.Drain(), this, preferLocal: false);
        }
    }

    /// <summary>Waits until every submitted replay is on disk (at most <see cref="FlushTimeout"/>); false on a timeout.</summary>
    public bool Flush() => idle.Wait(FlushTimeout);

    private void Drain()
    {
        while (true)
        {
            (ReplayData Replay, string[] Paths) job;
            lock (gate)
            {
                if (jobs.Count == 0)
                {
                    running = false;
                    idle.Set();
                    return;
                }
                job = jobs.Dequeue();
            }
            byte[] bytes = ReplayFile.Encode(job.Replay);
            foreach (string path in job.Paths)
            {
                try
                {
                    WriteWhole(path, bytes);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Debug.LogError($"Could not keep the replay {path}: {e.Message}");
                }
                AfterWrite?.Invoke(path);
            }
        }
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> through a temporary file that
    /// is flushed to disk before it is renamed over the path.</summary>
    public static void WriteWhole(string path, byte[] bytes)
    {
        string temp = path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
