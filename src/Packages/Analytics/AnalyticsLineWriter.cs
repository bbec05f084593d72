using System.Collections.Concurrent;
using Crankset.Engine;

namespace Crankset.Packages.Analytics;

/// <summary>Appends lines to a file on its own background thread, so that the frame never waits on
/// the disk. When the file would grow past <see cref="RotateAtBytes"/> it becomes the one old file
/// (replacing an older one) and a new file is started. A write error is logged once and the line is
/// dropped: analytics never stops the game. A line is handed over as bytes copied into a buffer that
/// the writer gives back once they are written, so a steady trickle of lines allocates nothing.</summary>
internal sealed class AnalyticsLineWriter : IDisposable
{
    /// <summary>A queued line (its bytes and line break at the start of <see cref="Buffer"/>), or a
    /// flush request to answer.</summary>
    private readonly record struct Item(byte[]? Buffer, int Length, ManualResetEventSlim? Flushed);

    private const int SmallestBuffer = 256;

    /// <summary>Most buffers kept for reuse; a burst of more lines lets the rest go.</summary>
    private const int MostSpares = 64;

    private const int SparesMadeAhead = 8;

    private readonly BlockingCollection<Item> queue = new(new ConcurrentQueue<Item>());
    private readonly ConcurrentQueue<byte[]> spareBuffers = new();
    private int spareCount;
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
        // A few buffers made now: a line handed over while the writer still holds the last ones
        // (a slow disk, two events in one frame) finds one instead of making one mid-ride.
        for (int i = 0; i < SparesMadeAhead; i++) spareBuffers.Enqueue(new byte[SmallestBuffer]);
        spareCount = SparesMadeAhead;
        thread = new Thread(Run) { IsBackground = true, Name = "analytics writer" };
        thread.Start();
    }

    public long RotateAtBytes { get; }

    /// <summary>Queues one line (UTF-8, without its line break); the bytes are copied, so the caller
    /// may reuse its span at once. Safe from any thread.</summary>
    public void Enqueue(ReadOnlySpan<byte> line)
    {
        if (queue.IsAddingCompleted) return;
        byte[] buffer = Rent(line.Length + 1);
        line.CopyTo(buffer);
        buffer[line.Length] = (byte)'\n';
        queue.Add(new Item(buffer, line.Length + 1, null));
    }

    /// <summary>A buffer of at least <paramref name="length"/> bytes: a spare one the writer gave back,
    /// or a new one (a spare that is too small is let go, so the spares grow to the longest lines).</summary>
    private byte[] Rent(int length)
    {
        if (spareBuffers.TryDequeue(out byte[]? spare))
        {
            Interlocked.Decrement(ref spareCount);
            if (spare.Length >= length) return spare;
        }
        return new byte[Math.Max(SmallestBuffer, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)length))];
    }

    /// <summary>Blocks until every line queued before the call is on disk.</summary>
    public void Flush()
    {
        if (queue.IsAddingCompleted) return;
        using var done = new ManualResetEventSlim();
        queue.Add(new Item(null, 0, done));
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
        foreach (Item item in queue.GetConsumingEnumerable())
        {
            if (item.Flushed is ManualResetEventSlim flushed)
            {
                stream?.Flush();
                flushed.Set();
                continue;
            }
            Write(item.Buffer.AsSpan(0, item.Length));
            if (Volatile.Read(ref spareCount) < MostSpares)
            {
                Interlocked.Increment(ref spareCount);
                spareBuffers.Enqueue(item.Buffer!);
            }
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

    private void Write(ReadOnlySpan<byte> bytes)
    {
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
