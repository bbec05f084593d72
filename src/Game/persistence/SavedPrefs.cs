using System.Buffers.Binary;
using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The encodings the game layers over the plain store: flags as integers 1/0, 64-bit
/// integers as two 32-bit halves, colours as Base64 of a tagged float array. Every value goes
/// straight to <see cref="PlayerPrefs"/>.</summary>
public static class SavedPrefs
{
    public const string LowBitsSuffix = "_lowBits";
    public const string HighBitsSuffix = "_highBits";

    /// <summary>Tag byte of a float array in the colour encoding.</summary>
    private const byte FloatArrayTag = 0;

    private const int ColorChannels = 4;

    // ----- flag -----

    /// <summary>True only when the key holds exactly the integer 1.</summary>
    public static bool GetBool(string key) => GetBool(key, false);

    /// <summary>True only when the key holds exactly 1; an absent key reads as <paramref name="defaultValue"/>.</summary>
    public static bool GetBool(string key, bool defaultValue)
    {
        StoredNumber.WarnIfNotInt(key, defaultValue ? 1 : 0);
        return PlayerPrefs.GetInt(key, defaultValue ? 1 : 0) == 1;
    }

    public static void SetBool(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);

    // ----- long -----

    /// <summary>The 64-bit value kept under key+"_lowBits" and key+"_highBits"; 0 when absent.</summary>
    public static long GetLong(string key) => GetLong(key, 0L);

    /// <summary>As <see cref="GetLong(string)"/>; an absent half reads as that half of <paramref name="defaultValue"/>.</summary>
    public static long GetLong(string key, long defaultValue)
    {
        (string lowKey, string highKey) = HalfKeys(key);
        StoredNumber.WarnIfNotInt(lowKey, unchecked((int)defaultValue));
        StoredNumber.WarnIfNotInt(highKey, (int)(defaultValue >> 32));
        int low = PlayerPrefs.GetInt(lowKey, unchecked((int)defaultValue));
        int high = PlayerPrefs.GetInt(highKey, (int)(defaultValue >> 32));
        return ((long)high << 32) | (uint)low;
    }

    public static void SetLong(string key, long value)
    {
        (string lowKey, string highKey) = HalfKeys(key);
        PlayerPrefs.SetInt(lowKey, unchecked((int)value));
        PlayerPrefs.SetInt(highKey, (int)(value >> 32));
    }

    // The coin badge reads the balance every frame: build the two half keys once per key.
    private static readonly Dictionary<string, (string low, string high)> halfKeys = new(StringComparer.Ordinal);

    private static (string low, string high) HalfKeys(string key)
    {
        if (!halfKeys.TryGetValue(key, out var keys))
        {
            keys = (key + LowBitsSuffix, key + HighBitsSuffix);
            halfKeys[key] = keys;
        }
        return keys;
    }

    // ----- colour -----

    /// <summary>The colour stored under the key; (0, 0, 0, 0) when it is absent, damaged, holds
    /// fewer than four floats or a channel outside 0..1 (NaN included). Damaged values write an error
    /// line to the engine log, channels out of range a warning.</summary>
    public static Color GetColor(string key)
    {
        float[] channels = GetFloatArray(key);
        if (channels.Length < ColorChannels) return new Color(0f, 0f, 0f, 0f);
        for (int i = 0; i < ColorChannels; i++)
        {
            // NaN fails both comparisons, so it lands here too.
            if (!(channels[i] >= 0f && channels[i] <= 1f))
            {
                Debug.LogWarning($"Stored \"{key}\" holds a colour channel outside 0 to 1; using (0, 0, 0, 0).");
                return new Color(0f, 0f, 0f, 0f);
            }
        }
        return new Color(channels[0], channels[1], channels[2], channels[3]);
    }

    public static void SetColor(string key, Color value) => SetFloatArray(key, [value.r, value.g, value.b, value.a]);

    /// <summary>Reads a float array: Base64 of the tag byte 0 then each float as a little-endian
    /// IEEE single. Absent or damaged values read as an empty array.</summary>
    public static float[] GetFloatArray(string key)
    {
        if (!PlayerPrefs.HasKey(key)) return [];
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(PlayerPrefs.GetString(key));
        }
        catch (FormatException)
        {
            Debug.LogError("Corrupt preference file for " + key);
            return [];
        }
        if (bytes.Length == 0 || (bytes.Length - 1) % sizeof(float) != 0)
        {
            Debug.LogError("Corrupt preference file for " + key);
            return [];
        }
        if (bytes[0] != FloatArrayTag)
        {
            Debug.LogError(key + " is not a " + nameof(Single) + " array");
            return [];
        }
        var values = new float[(bytes.Length - 1) / sizeof(float)];
        for (int i = 0; i < values.Length; i++)
            values[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(1 + i * sizeof(float)));
        return values;
    }

    public static void SetFloatArray(string key, ReadOnlySpan<float> values)
    {
        var bytes = new byte[1 + values.Length * sizeof(float)];
        bytes[0] = FloatArrayTag;
        for (int i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(1 + i * sizeof(float)), values[i]);
        PlayerPrefs.SetString(key, Convert.ToBase64String(bytes));
    }
}
