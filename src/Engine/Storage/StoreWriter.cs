namespace Crankset.Engine;

/// <summary>The one writer of a store file. The main thread hands it a copy of the values
/// (<see cref="Submit"/>) and goes on; a pool thread writes the copies in the order they came, each
/// atomically: a temporary file created exclusively next to the store, flushed to disk, then renamed
/// over it, so a kill at any moment leaves the last or the previous complete file. A copy still
/// waiting when a newer one comes is replaced by it. Writers are shared per file path, so every
/// store on one file writes through one queue; the process waits for them on exit.</summary>
internal sealed class StoreWriter
{
    /// <summary>Longest a flush or the process exit waits for the disk.</summary>
    public static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(10);

    private static readonly Dictionary<string, StoreWriter> writers = new(StringComparer.Ordinal);

    /// <summary>Tests hold or watch writes here: called on the writer's thread before each write.</summary>
    internal static Action<string, IReadOnlyDictionary<string, PrefEntry>>? BeforeWrite;

    private readonly object gate = new();
    private Dictionary<string, PrefEntry>? pending;
    private Dictionary<string, PrefEntry>? spare;
    private WriteTicket? pendingTicket;
    private bool running;
    private readonly ManualResetEventSlim idle = new(true);

    private StoreWriter(string filePath) => FilePath = filePath;

    public string FilePath { get; }

    /// <summary>The writer of <paramref name="filePath"/> (a full path).</summary>
    public static StoreWriter For(string filePath)
    {
        lock (writers)
        {
            if (writers.Count == 0) AppDomain.CurrentDomain.ProcessExit += static (_, _) => WaitForAll();
            if (!writers.TryGetValue(filePath, out StoreWriter? writer))
            {
                writer = new StoreWriter(filePath);
                writers[filePath] = writer;
            }
            return writer;
        }
    }

    /// <summary>An emptied copy the writer is done with, to fill for the next <see cref="Submit"/>, or a
    /// new one: saving every few seconds of a ride makes no new copies.</summary>
    public Dictionary<string, PrefEntry> TakeSpare()
    {
        lock (gate)
        {
            Dictionary<string, PrefEntry>? copy = spare;
            spare = null;
            if (copy is null) return new Dictionary<string, PrefEntry>(StringComparer.Ordinal);
            copy.Clear();
            return copy;
        }
    }

    /// <summary>Queues <paramref name="values"/> (which the caller no longer changes) to be written.</summary>
    public WriteTicket Submit(Dictionary<string, PrefEntry> values)
    {
        lock (gate)
        {
            // A copy replaced before it was written is free again.
            if (pending is not null) spare = pending;
            pending = values;
            pendingTicket ??= new WriteTicket();
            if (!running)
            {
                running = true;
                idle.Reset();
                ThreadPool.UnsafeQueueUserWorkItem(static w => w.Drain(), this, preferLocal: false);
            }
            return pendingTicket;
        }
    }

    /// <summary>Waits until <paramref name="ticket"/>'s write is done; false if it was not within
    /// <see cref="FlushTimeout"/>.</summary>
    public bool Wait(WriteTicket ticket) => ticket.WaitDone(FlushTimeout);

    /// <summary>Waits until nothing is queued or being written; false if that took longer than <see cref="FlushTimeout"/>.</summary>
    public bool WaitIdle() => idle.Wait(FlushTimeout);

    private static void WaitForAll()
    {
        StoreWriter[] all;
        lock (writers) all = [.. writers.Values];
        foreach (StoreWriter w in all) w.WaitIdle();
    }

    private void Drain()
    {
        while (true)
        {
            Dictionary<string, PrefEntry> values;
            WriteTicket ticket;
            lock (gate)
            {
                if (pending is null)
                {
                    running = false;
                    idle.Set();
                    return;
                }
                values = pending;
                ticket = pendingTicket!;
                pending = null;
                pendingTicket = null;
            }
            string? failure = null;
            try
            {
                BeforeWrite?.Invoke(FilePath, values);
                byte[] bytes = PrefsFile.Write(values);
                // The copy is read no more: the next save may fill it.
                lock (gate) spare = values;
                WriteAtomically(bytes);
            }
            catch (Exception e)
            {
                // Nothing may escape a pool thread: any fault is the save's failure, reported to the store.
                failure = e.Message;
            }
            ticket.Complete(failure);
        }
    }

    private void WriteAtomically(byte[] bytes)
    {
        if (bytes.Length > KeyValueStore.MaxFileBytes)
            throw new IOException($"the file would be larger than {KeyValueStore.MaxFileBytes} bytes, so it was not written");
        (FileStream stream, string temp) = CreateTemporary();
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // rename(2): readers see the old file or the new one, never a half-written one.
            File.Move(temp, FilePath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>A new temporary file next to the store. What a crash or someone else left at the usual
    /// name is removed first (a link itself, never its target); a folder there makes us take the next name.</summary>
    private (FileStream, string) CreateTemporary()
    {
        const int names = 8;
        IOException? last = null;
        for (int n = 0; n < names; n++)
        {
            string temp = n == 0 ? FilePath + ".tmp" : FilePath + ".tmp-" + n;
            try
            {
                FileKind kind = RegularFiles.Kind(temp);
                if (kind == FileKind.Directory) continue;
                if (kind != FileKind.Missing) File.Delete(temp);
                return (RegularFiles.CreateExclusive(temp), temp);
            }
            catch (IOException e)
            {
                last = e;
            }
        }
        throw last ?? new IOException($"every temporary name next to '{FilePath}' is taken by a folder");
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>One queued write of a <see cref="StoreWriter"/>: done once the file holds it or the write failed.</summary>
internal sealed class WriteTicket
{
    private readonly ManualResetEventSlim done = new(false);

    public bool Done => done.IsSet;

    /// <summary>Why the write failed; null when it succeeded (or is not done).</summary>
    public string? Failure { get; private set; }

    public bool Succeeded => done.IsSet && Failure is null;

    /// <summary>Set by the store once it has reacted to the outcome.</summary>
    public bool Noticed { get; set; }

    internal bool WaitDone(TimeSpan timeout) => done.Wait(timeout);

    internal void Complete(string? failure)
    {
        Failure = failure;
        done.Set(); // a full fence: a reader that sees it done sees the failure too
    }
}
