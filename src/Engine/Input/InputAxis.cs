namespace Crankset.Engine;

/// <summary>A named axis fed by two pairs of keys and optionally a gamepad stick axis. The key value
/// moves towards the pressed direction at <see cref="sensitivity"/> units per second, falls back to 0
/// at <see cref="gravity"/> units per second when no key is held, and with <see cref="snap"/> jumps
/// to 0 first when the opposite direction is pressed. Stick values are used as they are (after the
/// dead zone); the larger of key and stick value wins.</summary>
public sealed class InputAxis
{
    private readonly KeyCode positive;
    private readonly KeyCode altPositive;
    private readonly KeyCode negative;
    private readonly KeyCode altNegative;

    /// <param name="stickAxis">0 for the left stick's x, 1 for its y, −1 for none.</param>
    public InputAxis(string name, KeyCode positive, KeyCode altPositive, KeyCode negative, KeyCode altNegative, int stickAxis)
    {
        this.name = name;
        this.positive = positive;
        this.altPositive = altPositive;
        this.negative = negative;
        this.altNegative = altNegative;
        this.stickAxis = stickAxis;
    }

    public string name { get; }
    public int stickAxis { get; }

    /// <summary>Units per second towards 0 when no key is held.</summary>
    public float gravity { get; set; } = 3f;

    /// <summary>Units per second towards the held direction.</summary>
    public float sensitivity { get; set; } = 3f;

    /// <summary>Pressing the opposite direction resets the value to 0 before moving.</summary>
    public bool snap { get; set; } = true;

    /// <summary>Stick deflections below this read as 0.</summary>
    public float deadZone { get; set; } = 0.19f;

    /// <summary>Smoothed value, −1..1.</summary>
    public float value { get; private set; }

    /// <summary>Unsmoothed value: −1, 0 or 1 from the keys, or the stick's deflection.</summary>
    public float rawValue { get; private set; }

    private float keyValue;

    /// <summary>Advances the smoothing by <paramref name="dt"/> real seconds from the held keys and stick.</summary>
    internal void Update(bool[] held, Vector2 stick, float dt)
    {
        float target = (Held(held, positive, altPositive) ? 1f : 0f) - (Held(held, negative, altNegative) ? 1f : 0f);
        if (target != 0f)
        {
            if (snap && keyValue != 0f && MathF.Sign(keyValue) != MathF.Sign(target)) keyValue = 0f;
            keyValue = Mathf.MoveTowards(keyValue, target, sensitivity * dt);
        }
        else
        {
            keyValue = Mathf.MoveTowards(keyValue, 0f, gravity * dt);
        }

        float stickValue = 0f;
        if (stickAxis >= 0)
        {
            float s = stickAxis == 0 ? stick.x : stick.y;
            float magnitude = MathF.Abs(s);
            // Rescale past the dead zone so the stick still reaches ±1 smoothly.
            stickValue = magnitude <= deadZone ? 0f : MathF.Sign(s) * Mathf.Clamp01((magnitude - deadZone) / (1f - deadZone));
        }

        value = MathF.Abs(stickValue) > MathF.Abs(keyValue) ? stickValue : keyValue;
        rawValue = target != 0f ? target : stickValue;
    }

    internal void Reset()
    {
        keyValue = 0f;
        value = 0f;
        rawValue = 0f;
    }

    private static bool Held(bool[] held, KeyCode a, KeyCode b)
        => (a != KeyCode.None && held[(int)a]) || (b != KeyCode.None && held[(int)b]);
}
