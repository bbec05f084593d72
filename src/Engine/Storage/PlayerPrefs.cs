namespace Crankset.Engine;

/// <summary>The game's view of the current <see cref="KeyValueStore"/>. The host calls
/// <see cref="Open"/> once at start-up; the store is then saved on <see cref="Save"/> and about a
/// second after changes (an engine system added to the current runtime on first use does that at the
/// end of a frame), both written off the main thread; quitting, <see cref="Close"/> and
/// <see cref="Flush"/> wait until the file holds everything. Main thread only.</summary>
public static class PlayerPrefs
{
    private static KeyValueStore? store;
    private static EngineRuntime? autoSaveRuntime;
    private static bool quitHooked;

    /// <summary>The open store; throws until <see cref="Open"/> has been called.</summary>
    public static KeyValueStore Store => store ?? throw new InvalidOperationException("No preferences store is open; the host calls PlayerPrefs.Open first.");

    /// <summary>Whether a store is open.</summary>
    public static bool IsOpen => store is not null;

    internal static KeyValueStore? StoreOrNull => store;

    /// <summary>Opens (creating it if needed) the store in <paramref name="dataDirectory"/> and makes it
    /// current. A store that was open before is saved first.</summary>
    public static KeyValueStore Open(string dataDirectory)
    {
        // Save the old store first: it may be the same folder.
        store?.Flush();
        var opened = new KeyValueStore(dataDirectory);
        store = opened;
        if (!quitHooked)
        {
            quitHooked = true;
            Application.quitting += SaveOnQuit;
        }
        EnsureAutoSave();
        return opened;
    }

    /// <summary>Saves, waits for the disk and forgets the current store (tests, shutdown).</summary>
    public static void Close()
    {
        store?.Flush();
        store = null;
    }

    /// <summary>See <see cref="KeyValueStore.GetInt"/>; the Get and Set calls throw
    /// <see cref="InvalidOperationException"/> while no store is open.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    /// <summary>See <see cref="KeyValueStore.GetFloat"/>.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    /// <summary>See <see cref="KeyValueStore.GetString"/>.</summary>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    /// <summary>True when the key holds a value of any type.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>True when the key holds an integer (see <see cref="KeyValueStore.TryGetInt"/>).</summary>
    public static bool TryGetInt(string key, out int value) => Store.TryGetInt(key, out value);

    /// <summary>True when the key holds a float (see <see cref="KeyValueStore.TryGetFloat"/>).</summary>
    public static bool TryGetFloat(string key, out float value) => Store.TryGetFloat(key, out value);

    /// <summary>Stores an integer (see <see cref="KeyValueStore.SetInt"/>); saved automatically about a second later.</summary>
    public static void SetInt(string key, int value)
    {
        Store.SetInt(key, value);
        EnsureAutoSave();
    }

    /// <summary>Stores a float; saved automatically.</summary>
    public static void SetFloat(string key, float value)
    {
        Store.SetFloat(key, value);
        EnsureAutoSave();
    }

    /// <summary>Stores a string (not null); saved automatically.</summary>
    public static void SetString(string key, string value)
    {
        Store.SetString(key, value);
        EnsureAutoSave();
    }

    /// <summary>Removes the key; saved automatically.</summary>
    public static void DeleteKey(string key)
    {
        Store.DeleteKey(key);
        EnsureAutoSave();
    }

    /// <summary>Removes every key; saved automatically.</summary>
    public static void DeleteAll()
    {
        Store.DeleteAll();
        EnsureAutoSave();
    }

    /// <summary>Hands pending changes to the writer now; they reach the disk off the main thread.</summary>
    public static void Save() => Store.Save();

    /// <summary>Saves and waits until the file holds every value; false (and logged) when it could not.</summary>
    public static bool Flush() => Store.Flush();

    private static void SaveOnQuit() => store?.Flush();

    /// <summary>Makes sure the current runtime carries the auto-save system. The system is added
    /// through the main-thread queue, so it never joins the system list while the list is being run.</summary>
    private static void EnsureAutoSave()
    {
        if (!EngineRuntime.HasCurrent) return;
        EngineRuntime runtime = EngineRuntime.Current;
        if (ReferenceEquals(runtime, autoSaveRuntime)) return;
        autoSaveRuntime = runtime;
        AddAutoSaveLater(runtime);
    }

    // Apart from EnsureAutoSave: a lambda there would make its captured state at every call, also on
    // the usual path that returns at once (a coin paid, a setting stored).
    private static void AddAutoSaveLater(EngineRuntime runtime) => runtime.Post(() =>
    {
        if (runtime.GetSystem<PlayerPrefsAutoSave>() is null) runtime.AddSystem(new PlayerPrefsAutoSave());
    });
}
