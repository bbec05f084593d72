using System.Collections.Concurrent;
using System.Text;
using Crankset.Engine;

namespace Crankset.Packages.Analytics;

/// <summary>Appends lines to a file on its own background thread, so that the frame never waits on
/// the disk. When the file would grow past <see cref="RotateAtBytes"/> it becomes the one old file
/// (replacing an older one) and a new file is started. A write error is logged once and the line is
/// dropped: analytics never stops the game.</summary>
internal sealed class AnalyticsLineWriter : IDisposable
{
    private readonly BlockingCollection<object> queue = new();
    private readonly Thread thread;
    private readonly string file;
    private readonly string oldFile;
    private FileStream? stream;
    private bool failed;

    public AnalyticsLineWriter(string file, string oldFile, long rotateAtBytes)
    {
        this.file = file;
        this.oldFile = oldFile;
        RotateAtBytes = rotateAtBytes;
        thread = new Thread(Run) { IsBackground = true, Name = "analytics writer" };
        thread.Start();
    }

    public long RotateAtBytes { get; }

    /// <summary>Queues one line (without its line break). Safe from any thread.</summary>
    public void Enqueue(string line)
    {
        if (!queue.IsAddingCompleted) queue.Add(line);
    }

    /// <summary>Blocks until every line queued before the call is on disk.</summary>
    public void Flush()
    {
        if (queue.IsAddingCompleted) return;
        using var done = new ManualResetEventSlim();
        queue.Add(done);
        done.Wait();
    }

    public void Dispose()
    {
        if (queue.IsAddingCompleted) return;
        queue.CompleteAdding();
        thread.Join();
        queue.Dispose();
    }

    private void Run()
    {
        foreach (object item in queue.GetConsumingEnumerable())
        {
            if (item is ManualResetEventSlim flushed)
            {
                stream?.Flush();
                flushed.Set();
                continue;
            }
            Write((string)item);
        }
        stream?.Dispose();
        stream = null;
    }

    /// <summary>The events file, created readable by the user only like the rest of the data folder.</summary>
    private static FileStream OpenForAppend(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new FileStream(path, options);
    }

    private void Write(string line)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
        try
        {
            stream ??= OpenForAppend(file);
            if (stream.Length > 0 && stream.Length + bytes.Length > RotateAtBytes)
            {
                stream.Dispose();
                stream = null;
                File.Move(file, oldFile, overwrite: true);
                stream = OpenForAppend(file);
            }
            stream.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream?.Dispose();
            stream = null;
            if (failed) return;
            failed = true;
            Debug.LogWarning($"analytics: cannot write {file}: {e.Message}");
        }
    }
}
