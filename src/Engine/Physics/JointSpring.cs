namespace Crankset.Engine;

/// <summary>A suspension spring: <see cref="spring"/> in N/m, <see cref="damper"/> in N·s/m, and
/// <see cref="targetPosition"/>, the point where the spring is relaxed as a fraction of the suspension
/// distance measured from full extension (0 = relaxed when fully extended, 1 = when fully compressed).</summary>
public struct JointSpring
{
    public float spring;
    public float damper;
    public float targetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }
}

/// <summary>Grip of a tyre as a function of slip, the difference in m/s between the wheel's rim speed
/// and the ground speed under it. The grip factor rises linearly from 0 to <see cref="extremumValue"/>
/// at <see cref="extremumSlip"/>, then falls linearly to <see cref="asymptoteValue"/> at
/// <see cref="asymptoteSlip"/> and stays there; the friction force is at most grip ×
/// <see cref="stiffness"/> × the wheel's load.</summary>
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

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

/// <summary>A wheel's contact with the ground in the last step.</summary>
public struct WheelHit
{
    /// <summary>Contact point in world space.</summary>
    public Vector3 point;

    /// <summary>Ground normal.</summary>
    public Vector3 normal;

    /// <summary>Direction of travel along the ground.</summary>
    public Vector3 forwardDir;

    /// <summary>Suspension force in N (the wheel's load).</summary>
    public float force;

    /// <summary>Rim speed minus ground speed, m/s.</summary>
    public float forwardSlip;

    public Collider? collider;
}
