namespace Crankset.Engine;

/// <summary>A suspension spring: <see cref="spring"/> in N/m, <see cref="damper"/> in N·s/m, and
/// <see cref="targetPosition"/>, the point where the spring is relaxed as a fraction of the suspension
/// distance measured from full extension (0 = relaxed when fully extended, 1 = when fully compressed).</summary>
public struct JointSpring
{
    /// <summary>Stiffness in N/m.</summary>
    public float spring;
    /// <summary>Damping in N·s/m.</summary>
    public float damper;
    /// <summary>Relaxed point, 0..1 of the travel from full extension.</summary>
    public float targetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }
}
