/*
 * Tests the static PlayerPrefs front end and its automatic saving over simulated time. Frames are
 * ticked by hand on an EngineRuntime, and what reached the disk is read through a separate
 * KeyValueStore. PlayerPrefs is shared static state, so the constructor opens it on a fresh
 * directory and Dispose closes it.
 */
using Crankset.Engine;

namespace Crankset.Engine.Tests.Storage;

public sealed class PlayerPrefsTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly EngineRuntime runtime;

    public PlayerPrefsTests()
    {
        Application.BeginRun();
        runtime = new EngineRuntime();
        PlayerPrefs.Open(dir.Path);
    }

    public void Dispose()
    {
        PlayerPrefs.Close();
        dir.Dispose();
    }

    /// <summary>
    /// The fallback of -1 marks a key that has not reached the file, as no test stores that value.
    /// </summary>
    private int Stored(string key) => new KeyValueStore(dir.Path).GetInt(key, -1);

    private void RunFor(float seconds, float frame = 0.1f)
    {
        // The small margin absorbs rounding in the summed frame times; 0.8 seconds gives eight
        // ticks and not a ninth.
        for (float t = 0f; t < seconds - 1e-4f; t += frame) runtime.Tick(frame);
    }

    [Fact]
    public void A_change_reaches_the_file_about_a_second_later_without_Save()
    {
        PlayerPrefs.SetInt("Level", 3);
        RunFor(0.8f);
        Assert.Equal(-1, Stored("Level"));
        RunFor(0.4f);
        Assert.Equal(3, Stored("Level"));
        Assert.False(PlayerPrefs.Store.HasUnsavedChanges);
        Assert.Single(runtime.Systems.OfType<PlayerPrefsAutoSave>());
    }

    [Fact]
    public void Changes_that_keep_coming_are_still_written_within_the_longest_delay()
    {
        // Six seconds with a change in every frame: a delay that restarted at each change would
        // never run out. The final file must hold a value from the last two seconds or so.
        for (int i = 0; i < 60; i++)
        {
            PlayerPrefs.SetInt("Coins", i);
            runtime.Tick(0.1f);
        }
        int stored = Stored("Coins");
        Assert.InRange(stored, 40, 59);
    }

    [Fact]
    public void The_auto_save_follows_a_new_runtime_and_a_reopened_store()
    {
        var next = new EngineRuntime();
        string other = Path.Combine(dir.Path, "other");
        PlayerPrefs.Open(other);
        PlayerPrefs.SetString("BikeModel", "Bike2");
        // Only the new runtime is ticked, so the save has to come from an auto-save attached to it
        // and aimed at the reopened store.
        for (int i = 0; i < 15; i++) next.Tick(0.1f);
        Assert.Equal("Bike2", new KeyValueStore(other).GetString("BikeModel"));
    }

    [Fact]
    public void Quitting_saves_pending_changes()
    {
        PlayerPrefs.SetFloat("LegsPower", 950f);
        // No frame is ticked after the change, so the write can come only from quitting.
        Application.Quit();
        Assert.Equal(950f, new KeyValueStore(dir.Path).GetFloat("LegsPower"));
    }

    [Fact]
    public void Reads_before_the_store_is_open_fail_clearly()
    {
        PlayerPrefs.Close();
        var e = Assert.Throws<InvalidOperationException>(() => PlayerPrefs.GetInt("Coins"));
        Assert.Contains("PlayerPrefs.Open", e.Message);
    }
}
