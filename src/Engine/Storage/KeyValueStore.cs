namespace Crankset.Engine;

/// <summary>A file-backed store of string keys mapped to 32-bit ints, 32-bit floats or strings.
/// Values live in memory; <see cref="Save"/> hands a copy of them to the file's one writer, which
/// writes it off the main thread to <see cref="FilePath"/> atomically (a temporary file created
/// exclusively in the same folder, flushed to disk, then renamed over the old one), so a crash at any
/// moment leaves either the old file or the new one; <see cref="Flush"/> waits for the disk. A missing
/// file is a fresh start. Anything that cannot be read as the store (damaged text, a folder, a FIFO,
/// a device, a link, more than <see cref="MaxFileBytes"/>) is renamed aside
/// (<c>prefs.json.corrupt-N</c>), logged as an error, and the store starts empty. Main thread only.</summary>
public sealed class KeyValueStore
{
    /// <summary>The store's file name inside the data folder.</summary>
    public const string DefaultFileName = "prefs.json";

    /// <summary>Seconds of real time without further changes before an automatic save.</summary>
    public const float QuietSeconds = 1f;

    /// <summary>Longest an unsaved change waits for an automatic save while changes keep coming.</summary>
    public const float MaxDelaySeconds = 5f;

    /// <summary>Pause before an automatic save retries after a failed write.</summary>
    public const float RetrySeconds = 5f;

    /// <summary>Largest store file read or written, in bytes; a larger one is set aside unread.</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    private readonly Dictionary<string, PrefEntry> entries = new(StringComparer.Ordinal);
    private bool dirty;
    private float firstUnsavedChangeAt;
    private float lastChangeAt;
    private float retryAt = float.NegativeInfinity;
    private bool lastSaveFailed;
    private readonly StoreWriter writer;
    private WriteTicket? lastWrite;

    /// <summary>Opens the store kept in <paramref name="directory"/> (created if missing) and reads its file.</summary>
    public KeyValueStore(string directory, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (fileName != Path.GetFileName(fileName)) throw new ArgumentException("The file name must not contain a folder.", nameof(fileName));
        RegularFiles.CreateFolder(directory);
        FilePath = Path.Combine(Path.GetFullPath(directory), fileName);
        writer = StoreWriter.For(FilePath);
        // Another store on this file may still be writing: read what it saved last.
        writer.WaitIdle();
        Load();
    }

    /// <summary>Full path of the file the store reads and writes.</summary>
    public string FilePath { get; }

    /// <summary>True while there are changes that have not reached the file (including a write under way).</summary>
    public bool HasUnsavedChanges => dirty || (lastWrite is not null && !lastWrite.Succeeded);

    /// <summary>Set when an unreadable file could not be moved aside: the store then never writes,
    /// so the old file is not lost.</summary>
    public bool SavingDisabled { get; private set; }

    /// <summary>Nothing reaches the file from now on (a replay plays on values it brought along).</summary>
    public void DisableSaving() => SavingDisabled = true;

    /// <summary>Number of keys held.</summary>
    public int Count => entries.Count;

    /// <summary>While set, nothing reaches the file: <see cref="Save"/> and the automatic save leave the
    /// changes pending (see <see cref="HoldWrites"/>).</summary>
    public bool WritesHeld { get; private set; }

    /// <summary>Writes what is pending, then keeps every later change in memory only until
    /// <see cref="ReleaseWrites"/>: a quit in between leaves the file as it was at this call.
    /// Returns false when the pending changes could not be written (they are held too, then).</summary>
    public bool HoldWrites()
    {
        bool saved = Flush();
        WritesHeld = true;
        return saved;
    }

    /// <summary>Lets changes reach the file again; pending ones are written by the next save.</summary>
    public void ReleaseWrites() => WritesHeld = false;

    /// <summary>A copy of every key and value, for <see cref="Restore"/>.</summary>
    public KeyValueSnapshot TakeSnapshot() => new(new Dictionary<string, PrefEntry>(entries, StringComparer.Ordinal));

    /// <summary>Puts back exactly the keys and values of <paramref name="snapshot"/>: keys added since are
    /// removed, changed ones get their old values. Counts as a change only if something differs.</summary>
    public void Restore(KeyValueSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        if (SameAs(snapshot.entries)) return;
        entries.Clear();
        foreach (KeyValuePair<string, PrefEntry> e in snapshot.entries) entries[e.Key] = e.Value;
        MarkChanged();
    }

    private bool SameAs(Dictionary<string, PrefEntry> other)
    {
        if (other.Count != entries.Count) return false;
        foreach (KeyValuePair<string, PrefEntry> e in other)
            if (!entries.TryGetValue(e.Key, out PrefEntry mine) || !mine.Equals(e.Value)) return false;
        return true;
    }

    // ----- reads: a key holding another type reads as the fallback -----

    /// <summary>True when the key holds an integer; <paramref name="value"/> is it.</summary>
    public bool TryGetInt(string key, out int value)
    {
        bool found = entries.TryGetValue(Check(key), out PrefEntry e) && e.Kind == PrefKind.Int;
        value = found ? e.IntValue : 0;
        return found;
    }

    /// <summary>True when the key holds a float; <paramref name="value"/> is it (possibly NaN or infinite).</summary>
    public bool TryGetFloat(string key, out float value)
    {
        bool found = entries.TryGetValue(Check(key), out PrefEntry e) && e.Kind == PrefKind.Float;
        value = found ? e.FloatValue : 0f;
        return found;
    }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key
    /// is absent or holds another type. A null key throws <see cref="ArgumentNullException"/>; no read allocates.</summary>
    public int GetInt(string key, int defaultValue = 0)
        => entries.TryGetValue(Check(key), out PrefEntry e) && e.Kind == PrefKind.Int ? e.IntValue : defaultValue;

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
        => entries.TryGetValue(Check(key), out PrefEntry e) && e.Kind == PrefKind.Float ? e.FloatValue : defaultValue;

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public string GetString(string key, string defaultValue = "")
        => entries.TryGetValue(Check(key), out PrefEntry e) && e.Kind == PrefKind.String ? e.StringValue! : defaultValue;

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key) => entries.ContainsKey(Check(key));

    // ----- writes: a value replaces whatever the key held, whatever its type -----

    /// <summary>Stores an integer, replacing any value of any type; setting the value it already holds
    /// changes nothing and schedules no save.</summary>
    public void SetInt(string key, int value) => Put(key, PrefEntry.Int(value));
    /// <summary>Stores a float, replacing any value of any type.</summary>
    public void SetFloat(string key, float value) => Put(key, PrefEntry.Float(value));

    /// <summary>Stores a string, replacing any value of any type; a null value throws <see cref="ArgumentNullException"/>.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, PrefEntry.String(value));
    }

    /// <summary>Removes the key and its value; nothing if absent.</summary>
    public void DeleteKey(string key)
    {
        if (entries.Remove(Check(key))) MarkChanged();
    }

    /// <summary>Removes every key; the next save writes an empty store.</summary>
    public void DeleteAll()
    {
        if (entries.Count == 0) return;
        entries.Clear();
        MarkChanged();
    }

    /// <summary>Hands the values to the file's writer if anything changed since the last hand-off and
    /// returns at once; the write happens off this thread. Returns false when nothing could be handed
    /// (writes held, saving disabled). A failed write is logged once, and its changes stay pending.</summary>
    public bool Save()
    {
        NoticeWrite();
        if (!dirty) return true;
        if (SavingDisabled || WritesHeld) return false;
        Dictionary<string, PrefEntry> copy = writer.TakeSpare();
        foreach (KeyValuePair<string, PrefEntry> e in entries) copy[e.Key] = e.Value;
        lastWrite = writer.Submit(copy);
        dirty = false;
        return true;
    }

    /// <summary>Saves, then waits (at most <see cref="StoreWriter.FlushTimeout"/>) until the file holds
    /// every value. Returns true when the file is up to date; failures are logged.</summary>
    public bool Flush()
    {
        Save();
        if (lastWrite is WriteTicket ticket && !writer.Wait(ticket))
        {
            Debug.LogError($"Saving preferences to '{FilePath}' did not finish within {StoreWriter.FlushTimeout.TotalSeconds} s.");
            return false;
        }
        NoticeWrite();
        return !HasUnsavedChanges;
    }

    /// <summary>Takes in the outcome of the last write once it is done: a failure is logged (once until a
    /// write succeeds), its changes count as unsaved again and an automatic retry waits a while.</summary>
    private void NoticeWrite()
    {
        if (lastWrite is not { Done: true, Noticed: false } ticket) return;
        ticket.Noticed = true;
        if (ticket.Failure is null)
        {
            lastSaveFailed = false;
            return;
        }
        if (!lastSaveFailed) Debug.LogError($"Could not save preferences to '{FilePath}': {ticket.Failure}");
        lastSaveFailed = true;
        lastWrite = null;
        if (!dirty)
        {
            dirty = true;
            firstUnsavedChangeAt = lastChangeAt = Time.realtimeSinceStartup;
        }
        retryAt = Time.realtimeSinceStartup + RetrySeconds;
    }

    /// <summary>Saves when changes are pending and either <see cref="QuietSeconds"/> have passed since
    /// the last one or <see cref="MaxDelaySeconds"/> since the first unsaved one. <paramref name="now"/>
    /// is real time in seconds (<see cref="Time.realtimeSinceStartup"/>). Allocates nothing when there
    /// is nothing to write.</summary>
    public void SaveIfDue(float now)
    {
        if (lastWrite is not null) NoticeWrite();
        if (!dirty || SavingDisabled || WritesHeld || now < retryAt) return;
        // A clock that went backwards (a new engine runtime) counts as long enough.
        bool clockReset = now < firstUnsavedChangeAt;
        if (clockReset || now - lastChangeAt >= QuietSeconds || now - firstUnsavedChangeAt >= MaxDelaySeconds) Save();
    }

    private void Put(string key, PrefEntry value)
    {
        Check(key);
        if (entries.TryGetValue(key, out PrefEntry old) && old.Equals(value)) return;
        entries[key] = value;
        MarkChanged();
    }

    private void MarkChanged()
    {
        float now = Time.realtimeSinceStartup;
        if (!dirty)
        {
            dirty = true;
            firstUnsavedChangeAt = now;
            retryAt = float.NegativeInfinity;
        }
        lastChangeAt = now;
    }

    private static string Check(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    // ----- reading the file -----

    private void Load()
    {
        // A temporary file left by a crash before its rename is never read: the main file is
        // still the last complete save. The next save replaces the temporary file.
        byte[]? bytes;
        try
        {
            bytes = RegularFiles.ReadAll(FilePath, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(e.Message);
            return;
        }
        if (bytes is not null && !PrefsFile.TryRead(bytes, entries, out string reason)) SetAside(reason);
    }

    private void SetAside(string reason)
    {
        entries.Clear();
        try
        {
            string aside = FreeAsideName();
            RegularFiles.MoveAside(FilePath, RegularFiles.Kind(FilePath), aside);
            Debug.LogError($"Preferences file '{FilePath}' is unreadable ({reason}); kept it as '{Path.GetFileName(aside)}' and started from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SavingDisabled = true;
            Debug.LogError($"Preferences file '{FilePath}' is unreadable ({reason}) and could not be set aside ({e.Message}); "
                + "using defaults and not saving, so the file stays as it is.");
        }
    }

    private string FreeAsideName()
    {
        for (int n = 1; ; n++)
        {
            string candidate = $"{FilePath}.corrupt-{n}";
            if (RegularFiles.Kind(candidate) == FileKind.Missing) return candidate;
        }
    }
}
