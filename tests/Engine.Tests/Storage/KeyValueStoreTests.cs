/*
 * Runs a KeyValueStore against a real temporary directory: values and their types, deletes,
 * unreadable files, failed writes, held writes and snapshots. The usual path is to change one
 * store, save it, and read the result through a second store on the same directory, so that what
 * is compared has passed through the file. Tests of damaged input write prefs.json by hand before
 * the store is constructed, because that is when it is read. The log capture is part of the
 * contract under test: normal starts log nothing, and a lasting failure is reported once.
 */
using Crankset.Engine;

namespace Crankset.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// Constructs a further store on the same directory without closing the earlier one. Many tests
    /// call it straight after Save, so they also rely on a new store seeing values that were just
    /// handed over for writing.
    /// </summary>
    private KeyValueStore Reopen() => new(dir.Path);

    /// <summary>
    /// Values that a careless text format loses: the sign of negative zero, subnormals such as
    /// 1e-40, the infinities, and a NaN with extra payload bits. 16777217 is 2^24 + 1, which a
    /// float cannot hold, so the literal is already 16777216.
    /// </summary>
    public static TheoryData<float> OddFloats => new()
    {
        0.1f, 1f / 3f, -0f, float.Epsilon, 1e-40f, float.MaxValue, float.MinValue, 16777217f,
        float.PositiveInfinity, float.NegativeInfinity, float.NaN, BitConverter.UInt32BitsToSingle(0x7FC00123),
    };

    [Theory]
    [MemberData(nameof(OddFloats))]
    public void Floats_round_trip_bit_for_bit(float value)
    {
        KeyValueStore store = Reopen();
        store.SetFloat("f", value);
        store.Save();
        // Compares bit patterns because float equality treats -0 and 0 as the same and does not
        // tell one NaN from another.
        Assert.Equal(BitConverter.SingleToUInt32Bits(value), BitConverter.SingleToUInt32Bits(Reopen().GetFloat("f")));
    }

    [Fact]
    public void Ints_and_strings_round_trip_through_a_new_store()
    {
        string[] texts = ["", "plain", "quote \" and \\ backslash", "line\nbreak\ttab\u0001", "ünï 漢字 🚲", "</script>"];
        KeyValueStore store = Reopen();
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetInt("minus one", -1);
        // The text goes into the key as well as the value, so escaping is tested on both sides.
        // The index keeps the keys distinct.
        for (int i = 0; i < texts.Length; i++) store.SetString("s" + i + texts[i], texts[i]);
        store.Save();

        KeyValueStore again = Reopen();
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal(-1, again.GetInt("minus one"));
        for (int i = 0; i < texts.Length; i++) Assert.Equal(texts[i], again.GetString("s" + i + texts[i]));
        Assert.Equal(3 + texts.Length, again.Count);
    }

    [Fact]
    public void A_value_of_another_type_reads_as_the_fallback()
    {
        KeyValueStore store = Reopen();
        store.SetString("s", "12");
        store.SetInt("i", 12);
        store.SetFloat("f", 12f);

        // There is no conversion between types: the string "12" is not parsed as an int, and the
        // int 12 is not widened to a float. The key still exists, which is why HasKey stays true
        // below.
        Assert.Equal(7, store.GetInt("s", 7));
        Assert.Equal(7f, store.GetFloat("i", 7f));
        Assert.Equal("x", store.GetString("f", "x"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("", store.GetString("missing"));
        Assert.True(store.HasKey("s") && store.HasKey("i") && store.HasKey("f"));

        store.SetInt("s", 3); // a write replaces the type
        Assert.Equal(3, store.GetInt("s"));
        Assert.Equal("fallback", store.GetString("s", "fallback"));
    }

    [Fact]
    public void Deletes_reach_the_file()
    {
        KeyValueStore store = Reopen();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();
        store.DeleteKey("a");
        store.Save();
        // The key was saved once before being deleted, so its absence proves that the second save
        // rewrote the file without it.
        Assert.False(Reopen().HasKey("a"));
        Assert.Equal(2, Reopen().GetInt("b"));
        store.DeleteAll();
        store.Save();
        Assert.Equal(0, Reopen().Count);
    }

    [Fact]
    public void A_missing_file_is_a_fresh_start_without_log_or_file()
    {
        KeyValueStore store = Reopen();
        Assert.Equal(0, store.Count);
        Assert.Empty(log.Lines);
        Assert.False(File.Exists(store.FilePath));
        // With no pending change Save reports success and does not create an empty file.
        Assert.True(store.Save()); // nothing to write
        Assert.False(File.Exists(store.FilePath));
    }

    [Fact]
    public void Save_leaves_no_temporary_file_and_a_stale_one_is_ignored()
    {
        KeyValueStore store = Reopen();
        store.SetInt("Coins", 5);
        // Flush waits for the write to finish. The directory listing that follows would be
        // unreliable after a mere Save.
        store.Flush();
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));

        // A crash after writing the temporary file but before the rename leaves this behind.
        dir.Write("prefs.json.tmp", "{\"version\":1,\"entries\":{\"Coins\":{\"in");
        KeyValueStore afterCrash = Reopen();
        Assert.Equal(5, afterCrash.GetInt("Coins"));
        Assert.Empty(log.Lines);

        // The stale temporary file must not block the next write either; the listing below shows
        // that it was used up or removed.
        afterCrash.SetInt("Coins", 6);
        afterCrash.Flush();
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        Assert.Equal(6, Reopen().GetInt("Coins"));
    }

    /// <summary>
    /// Covers broken JSON, a wrong overall shape, bad versions and bad entries. 2147483648 is
    /// int.MaxValue + 1, so it is well-formed JSON but no valid int. One bad entry is enough to
    /// reject the whole file.
    /// </summary>
    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("{\"version\":1,\"entries\":{\"Coins\":{\"int\":1", "not valid JSON")]
    [InlineData("[1, 2]", "the top level is not an object")]
    [InlineData("{\"entries\":{}}", "no version number")]
    [InlineData("{\"version\":9,\"entries\":{}}", "unknown version 9")]
    [InlineData("{\"version\":1,\"entries\":{\"a\":{\"int\":2147483648}}}", "key \"a\": \"int\" does not hold a valid value")]
    [InlineData("{\"version\":1,\"entries\":{\"a\":{\"int\":1,\"float\":1}}}", "key \"a\": expected exactly one of")]
    [InlineData("{\"version\":1,\"entries\":{\"a\":{\"float\":\"0xZZ\"}}}", "key \"a\": \"float\" does not hold a valid value")]
    [InlineData("{\"version\":1,\"entries\":{\"a\":{\"int\":1},\"a\":{\"int\":2}}}", "key \"a\" appears twice")]
    public void An_unreadable_file_is_set_aside_logged_and_replaced_by_defaults(string content, string reason)
    {
        dir.Write("prefs.json", content);
        KeyValueStore store = Reopen();

        Assert.Equal(0, store.Count);
        Assert.Equal(content, File.ReadAllText(dir.File("prefs.json.corrupt-1")));
        // The bad file is moved and not copied, so the store's own path is free again.
        Assert.False(File.Exists(store.FilePath));
        string error = Assert.Single(log.Errors);
        Assert.StartsWith("error: ", error);
        // The message has to name the original path, the reason and the new name, so that a user
        // can find the set-aside file.
        Assert.Contains(store.FilePath, error);
        Assert.Contains(reason, error);
        Assert.Contains("prefs.json.corrupt-1", error);

        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(1, Reopen().GetInt("fresh"));
    }

    [Fact]
    public void An_earlier_set_aside_file_is_never_overwritten()
    {
        // Number 1 is taken from the start, so the two bad files that follow must go to 2 and 3.
        // Each Reopen is called only for the set-aside its constructor performs.
        dir.Write("prefs.json.corrupt-1", "first");
        dir.Write("prefs.json", "second");
        Reopen();
        dir.Write("prefs.json", "third");
        Reopen();
        Assert.Equal("first", File.ReadAllText(dir.File("prefs.json.corrupt-1")));
        Assert.Equal("second", File.ReadAllText(dir.File("prefs.json.corrupt-2")));
        Assert.Equal("third", File.ReadAllText(dir.File("prefs.json.corrupt-3")));
    }

    [Fact]
    public void A_failed_write_is_logged_once_and_the_changes_stay_pending()
    {
        KeyValueStore store = Reopen();
        // The directory has to appear after the store is opened; if it were there earlier, the
        // constructor would set it aside and the write would succeed.
        Directory.CreateDirectory(store.FilePath); // the rename target cannot be replaced
        store.SetInt("a", 1);
        Assert.False(store.Flush());
        Assert.False(store.Flush());
        Assert.True(store.HasUnsavedChanges);
        // Two failed attempts give a single log entry, so a retry at regular intervals does not
        // flood the log.
        Assert.Single(log.Errors);
        Assert.False(File.Exists(store.FilePath + ".tmp"));

        Directory.Delete(store.FilePath);
        // The value was not set again, so this success depends on the failed flushes having kept
        // the change pending.
        Assert.True(store.Flush());
        Assert.Equal(1, Reopen().GetInt("a"));
    }

    [Fact]
    public void Held_writes_keep_the_file_as_it_was_and_a_restore_brings_back_every_key()
    {
        KeyValueStore store = Reopen();
        store.SetInt("coins", 90);
        store.SetString("name", "mine");
        Assert.True(store.HoldWrites()); // the pending change is written first
        KeyValueSnapshot before = store.TakeSnapshot();

        store.SetInt("coins", 400);
        store.SetFloat("added", 1.5f);
        store.DeleteKey("name");
        // While writes are held, Save reports false and leaves the file alone. SaveIfDue gets the
        // largest finite float, so that no delay could still be the reason for not writing.
        Assert.False(store.Save());
        store.SaveIfDue(float.MaxValue);
        Assert.Equal(90, Reopen().GetInt("coins"));
        Assert.Equal("mine", Reopen().GetString("name"));

        // The three edits above cover each kind of undo: a changed value goes back, a deleted key
        // returns, and an added key disappears.
        store.Restore(before);
        Assert.Equal(90, store.GetInt("coins"));
        Assert.Equal("mine", store.GetString("name"));
        Assert.False(store.HasKey("added"));
        Assert.Equal(2, store.Count);
        store.ReleaseWrites();
        Assert.True(store.Flush());
        Assert.Equal(2, Reopen().Count);
    }

    [Fact]
    public void A_snapshot_does_not_follow_later_changes()
    {
        KeyValueStore store = Reopen();
        store.SetInt("level", 2);
        KeyValueSnapshot snap = store.TakeSnapshot();
        store.SetInt("level", 5);
        store.Restore(snap);
        Assert.Equal(2, store.GetInt("level"));
        // The count belongs to the snapshot itself, which is still intact after being restored.
        Assert.Equal(1, snap.Count);
    }
}
