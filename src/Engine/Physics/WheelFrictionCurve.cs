namespace Crankset.Engine;

/// <summary>Grip of a tyre as a function of slip, the difference in m/s between the wheel's rim speed
/// and the ground speed under it. The grip factor rises linearly from 0 to <see cref="extremumValue"/>
/// at <see cref="extremumSlip"/>, then falls linearly to <see cref="asymptoteValue"/> at
/// <see cref="asymptoteSlip"/> and stays there; the friction force is at most grip ×
/// <see cref="stiffness"/> × the wheel's load.</summary>
public struct WheelFrictionCurve
{
    /// <summary>Slip in m/s at which grip peaks.</summary>
    public float extremumSlip;
    /// <summary>Peak grip factor.</summary>
    public float extremumValue;
    /// <summary>Slip in m/s from which grip stays at <see cref="asymptoteValue"/>.</summary>
    public float asymptoteSlip;
    /// <summary>Grip factor of a wheel spinning or skidding well past the peak.</summary>
    public float asymptoteValue;
    /// <summary>Factor on the whole curve; 0 gives no grip.</summary>
    public float stiffness;

    /// <summary>Peak 1 at 0.4 m/s, falling to 0.5 at 0.8 m/s, stiffness 1.</summary>
    public static WheelFrictionCurve Default => new()
    {
        extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = 1f,
    };

    /// <summary>Grip factor (before stiffness) at a slip of <paramref name="slip"/> m/s, either sign.</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        if (s <= extremumSlip) return extremumSlip > 0f ? extremumValue * s / extremumSlip : extremumValue;
        if (s >= asymptoteSlip) return asymptoteValue;
        float t = (s - extremumSlip) / (asymptoteSlip - extremumSlip);
        return extremumValue + (asymptoteValue - extremumValue) * t;
    }
}
