using System.Globalization;
using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Reads of stored numbers the game cannot take on trust: an old, edited or damaged save may
/// hold any value of any type under a key. An absent key reads as the given value without a word; a
/// key holding another type, a value outside the range, NaN or an infinity reads as the game's default
/// with one warning line (once per key while the store is open).</summary>
public static class StoredNumber
{
    private static readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private static KeyValueStore? warnedFor;

    /// <summary>Forgets which keys were warned about (a new session warns afresh).</summary>
    public static void ResetStatics()
    {
        warned.Clear();
        warnedFor = null;
    }

    /// <summary>The integer under <paramref name="key"/> if it lies in <paramref name="min"/>..<paramref name="max"/>,
    /// else <paramref name="fallback"/>.</summary>
    public static int Int(string key, int fallback, int min, int max)
    {
        if (!PlayerPrefs.HasKey(key)) return fallback;
        if (!PlayerPrefs.TryGetInt(key, out int value))
            return Warn(key, "does not hold a whole number", fallback.ToString(CultureInfo.InvariantCulture), fallback);
        if (value < min || value > max)
            return Warn(key, $"holds {value}, outside {min} to {max}", fallback.ToString(CultureInfo.InvariantCulture), fallback);
        return value;
    }

    /// <summary>The float under <paramref name="key"/> if it is finite and lies in <paramref name="min"/>..<paramref name="max"/>,
    /// else <paramref name="fallback"/>.</summary>
    public static float Float(string key, float fallback, float min, float max)
    {
        if (!PlayerPrefs.HasKey(key)) return fallback;
        string shown = fallback.ToString(CultureInfo.InvariantCulture);
        if (!PlayerPrefs.TryGetFloat(key, out float value)) return Warn(key, "does not hold a decimal number", shown, fallback);
        if (!float.IsFinite(value) || value < min || value > max)
            return Warn(key, $"holds {value.ToString(CultureInfo.InvariantCulture)}, outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}", shown, fallback);
        return value;
    }

    /// <summary>Warns once that <paramref name="key"/> holds another type than an integer (flags and the
    /// halves of a long, whose every integer is valid); the caller then reads <paramref name="used"/>.
    /// Allocates nothing unless it warns.</summary>
    internal static void WarnIfNotInt(string key, int used)
    {
        if (PlayerPrefs.HasKey(key) && !PlayerPrefs.TryGetInt(key, out _))
            Warn(key, "does not hold a whole number", used.ToString(CultureInfo.InvariantCulture), 0);
    }

    /// <summary>Warns once that <paramref name="key"/> holds something the game cannot use
    /// (<paramref name="problem"/>); the caller then reads <paramref name="used"/>.</summary>
    internal static void WarnUnusable(string key, string problem, string used) => Warn(key, problem, used, 0);

    private static T Warn<T>(string key, string problem, string used, T fallback)
    {
        KeyValueStore store = PlayerPrefs.Store;
        if (!ReferenceEquals(store, warnedFor))
        {
            warned.Clear();
            warnedFor = store;
        }
        if (warned.Add(key)) Debug.LogWarning($"Stored \"{key}\" {problem}; using {used}.");
        return fallback;
    }
}
