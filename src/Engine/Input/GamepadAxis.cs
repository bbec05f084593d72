namespace Crankset.Engine;

/// <summary>The first gamepad's analogue axes. Sticks read −1..1 with x right and y up (pushed away
/// from the player); triggers read 0 (released) .. 1 (fully pressed).</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,

    /// <summary>Number of axes; not an axis.</summary>
    Count,
}

/// <summary>Gamepad helpers shared by the input system and its axes.</summary>
public static class Gamepad
{
    /// <summary>Whether <paramref name="key"/> is one of the gamepad's buttons.</summary>
    public static bool IsButton(KeyCode key) => key >= KeyCode.GamepadA && key <= KeyCode.GamepadDpadRight;

    /// <summary>Whether <paramref name="axis"/> is a trigger (0..1) rather than a stick axis (−1..1).</summary>
    public static bool IsTrigger(GamepadAxis axis) => axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;

    /// <summary>A raw deflection shaped for play: magnitudes up to <paramref name="deadZone"/> read 0, the
    /// rest is rescaled to 0..1 so the stick still reaches full deflection smoothly, then raised to
    /// <paramref name="exponent"/> (above 1 gives finer control near the centre). Keeps the sign; the
    /// result is in −1..1.</summary>
    public static float Shape(float raw, float deadZone, float exponent)
    {
        float magnitude = MathF.Abs(raw);
        if (!(magnitude > deadZone)) return 0f;
        float t = Mathf.Clamp01((magnitude - deadZone) / (1f - deadZone));
        return MathF.Sign(raw) * MathF.Pow(t, exponent);
    }
}
