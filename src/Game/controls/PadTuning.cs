using Crankset.Engine;

namespace Crankset.Game;

/// <summary>How the pad's sticks and triggers feel: the dead zone (deflections up to it read 0) and the
/// response curve (the deflection past it raised to a power), each one of a few steps, stored at once
/// under "Pad.DeadZone" (per cent) and "Pad.Curve" (hundredths) and applied to the input system every
/// frame. A stored value that is not one of the steps reads as the default with one warning line.</summary>
public sealed class PadTuning
{
    /// <summary>The dead zone's steps, per cent of full deflection; 19 is the default.</summary>
    public static readonly int[] DeadZones = [5, 10, 15, 19, 25, 30, 35];

    /// <summary>The response curve's steps, hundredths of the power; 150 is the default (1 is straight).</summary>
    public static readonly int[] Curves = [100, 125, 150, 200, 250];

    public const string DeadZoneKey = "Pad.DeadZone", CurveKey = "Pad.Curve";
    public const int DefaultDeadZone = 19, DefaultCurve = 150;

    /// <summary>The tuning of the running session (set by the host when the store opens), or null.</summary>
    public static PadTuning? Current { get; set; }

    /// <summary>The dead zone, per cent.</summary>
    public int deadZone { get; private set; } = DefaultDeadZone;

    /// <summary>The response curve's power, in hundredths.</summary>
    public int curve { get; private set; } = DefaultCurve;

    /// <summary>Grows on every change.</summary>
    public int Version { get; private set; }

    /// <summary>Reads the stored values.</summary>
    public void Load()
    {
        deadZone = Read(DeadZoneKey, DeadZones, DefaultDeadZone);
        curve = Read(CurveKey, Curves, DefaultCurve);
        Version++;
    }

    /// <summary>One step more (<paramref name="direction"/> 1) or less (−1) dead zone, within the steps; stored.</summary>
    public void StepDeadZone(int direction)
    {
        deadZone = Step(DeadZones, deadZone, direction);
        Store(DeadZoneKey, deadZone);
    }

    /// <summary>One step steeper (1) or straighter (−1) response curve, within the steps; stored.</summary>
    public void StepCurve(int direction)
    {
        curve = Step(Curves, curve, direction);
        Store(CurveKey, curve);
    }

    /// <summary>Puts the values on <paramref name="input"/> (cheap when they are already there).</summary>
    public void ApplyTo(InputSystem input)
    {
        float zone = deadZone / 100f, power = curve / 100f;
        if (input.gamepadDeadZone != zone) input.gamepadDeadZone = zone;
        if (input.gamepadResponseExponent != power) input.gamepadResponseExponent = power;
    }

    private static int Step(int[] steps, int value, int direction)
    {
        int i = Array.IndexOf(steps, value);
        return steps[Math.Clamp((i < 0 ? 0 : i) + Math.Sign(direction), 0, steps.Length - 1)];
    }

    private void Store(string key, int value)
    {
        Version++;
        if (PlayerPrefs.IsOpen) PlayerPrefs.SetInt(key, value);
    }

    private static int Read(string key, int[] steps, int fallback)
    {
        if (!PlayerPrefs.HasKey(key)) return fallback;
        int value = PlayerPrefs.GetInt(key, int.MinValue);
        if (Array.IndexOf(steps, value) >= 0) return value;
        Debug.LogWarning($"Stored \"{key}\" is not one of its steps; using the default.");
        return fallback;
    }
}
