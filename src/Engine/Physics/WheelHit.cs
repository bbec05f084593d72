namespace Crankset.Engine;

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

    /// <summary>The ground collider touched.</summary>
    public Collider? collider;
}
