using Crankset.Engine;

namespace Crankset.Engine.Tests.Storage;

/// <summary>Saving hands a copy of the values to one writer off the calling thread; writes reach the
/// file in order and a flush waits for them.</summary>
public sealed class StoreWriterTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly ManualResetEventSlim gate = new(false);
    private readonly List<int> written = new();

    public StoreWriterTests() => StoreWriter.BeforeWrite = OnWrite;

    public void Dispose()
    {
        gate.Set();
        StoreWriter.BeforeWrite = null;
        dir.Dispose();
        gate.Dispose();
    }

    private void OnWrite(string path, IReadOnlyDictionary<string, PrefEntry> values)
    {
        if (!path.StartsWith(dir.Path, StringComparison.Ordinal)) return;
        gate.Wait(TimeSpan.FromSeconds(10));
        lock (written) written.Add(values["n"].IntValue);
    }

    [Fact]
    public void Save_returns_before_the_disk_and_a_flush_leaves_the_newest_values_written_in_order()
    {
        var store = new KeyValueStore(dir.Path);
        for (int n = 1; n <= 5; n++)
        {
            store.SetInt("n", n);
            Assert.True(store.Save()); // the writer is held at the gate: nothing blocks here
        }
        Assert.False(File.Exists(store.FilePath));
        Assert.True(store.HasUnsavedChanges);

        gate.Set();
        Assert.True(store.Flush());

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(5, new KeyValueStore(dir.Path).GetInt("n"));
        lock (written)
        {
            Assert.Equal(5, written[^1]);
            Assert.Equal(written.OrderBy(n => n), written); // never an older snapshot after a newer one
            Assert.True(written.Count <= 2, "snapshots waiting behind a write are replaced by the newest");
        }
    }

    [Fact]
    public void Changes_made_while_a_write_runs_stay_unsaved_until_their_own_write()
    {
        var store = new KeyValueStore(dir.Path);
        store.SetInt("n", 1);
        store.Save();
        store.SetInt("n", 2); // after the hand-off: not in the snapshot being written
        gate.Set();
        store.Flush();
        Assert.Equal(2, new KeyValueStore(dir.Path).GetInt("n"));
    }
}
