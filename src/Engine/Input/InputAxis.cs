namespace Crankset.Engine;

/// <summary>A named axis fed by keys for each direction and optionally a gamepad stick axis. The key value
/// moves towards the pressed direction at <see cref="sensitivity"/> units per second, falls back to 0
/// at <see cref="gravity"/> units per second when no key is held, and with <see cref="snap"/> jumps
/// to 0 first when the opposite direction is pressed. The stick's value arrives shaped by the input
/// system (dead zone and response curve); the larger of key and stick value wins. The keys may be
/// rebound at any time (<see cref="SetKeys"/>); gamepad buttons count as keys.</summary>
public sealed class InputAxis
{
    /// <summary>Most keys per direction.</summary>
    public const int MaxKeysPerDirection = 4;

    private readonly KeyCode[] positive = new KeyCode[MaxKeysPerDirection];
    private readonly KeyCode[] negative = new KeyCode[MaxKeysPerDirection];

    /// <param name="stickAxis">The gamepad axis that also feeds this one, or null for none.</param>
    public InputAxis(string name, KeyCode positive, KeyCode altPositive, KeyCode negative, KeyCode altNegative, GamepadAxis? stickAxis)
    {
        this.name = name;
        this.stickAxis = stickAxis;
        SetKeys([positive, altPositive], [negative, altNegative]);
    }

    public string name { get; }
    public GamepadAxis? stickAxis { get; }

    /// <summary>Units per second towards 0 when no key is held.</summary>
    public float gravity { get; set; } = 3f;

    /// <summary>Units per second towards the held direction.</summary>
    public float sensitivity { get; set; } = 3f;

    /// <summary>Pressing the opposite direction resets the value to 0 before moving.</summary>
    public bool snap { get; set; } = true;

    /// <summary>Smoothed value, −1..1.</summary>
    public float value { get; private set; }

    /// <summary>Unsmoothed value: −1, 0 or 1 from the keys, or the stick's deflection.</summary>
    public float rawValue { get; private set; }

    private float keyValue;

    /// <summary>Replaces the keys of both directions (at most <see cref="MaxKeysPerDirection"/> each;
    /// <see cref="KeyCode.None"/> entries are ignored). Does not allocate.</summary>
    public void SetKeys(ReadOnlySpan<KeyCode> positiveKeys, ReadOnlySpan<KeyCode> negativeKeys)
    {
        Fill(positive, positiveKeys);
        Fill(negative, negativeKeys);
    }

    /// <summary>Whether <paramref name="key"/> drives this axis in either direction.</summary>
    public bool Uses(KeyCode key) => key != KeyCode.None && (Array.IndexOf(positive, key) >= 0 || Array.IndexOf(negative, key) >= 0);

    /// <summary>Advances the smoothing by <paramref name="dt"/> real seconds from the held keys and the
    /// shaped gamepad axes.</summary>
    internal void Update(bool[] held, float[] shapedPad, float dt)
    {
        float target = (Held(held, positive) ? 1f : 0f) - (Held(held, negative) ? 1f : 0f);
        if (target != 0f)
        {
            if (snap && keyValue != 0f && MathF.Sign(keyValue) != MathF.Sign(target)) keyValue = 0f;
            keyValue = Mathf.MoveTowards(keyValue, target, sensitivity * dt);
        }
        else
        {
            keyValue = Mathf.MoveTowards(keyValue, 0f, gravity * dt);
        }

        float stickValue = stickAxis is GamepadAxis a ? shapedPad[(int)a] : 0f;
        value = MathF.Abs(stickValue) > MathF.Abs(keyValue) ? stickValue : keyValue;
        rawValue = target != 0f ? target : stickValue;
    }

    internal void Reset()
    {
        keyValue = 0f;
        value = 0f;
        rawValue = 0f;
    }

    private static void Fill(KeyCode[] into, ReadOnlySpan<KeyCode> keys)
    {
        if (keys.Length > into.Length) throw new ArgumentException($"At most {MaxKeysPerDirection} keys per direction.", nameof(keys));
        Array.Clear(into);
        keys.CopyTo(into);
    }

    private static bool Held(bool[] held, KeyCode[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] != KeyCode.None && held[(int)keys[i]]) return true;
        return false;
    }
}
