namespace Crankset.Engine;

/// <summary>Where a ray cast hit: world point and surface normal, distance along the ray in world
/// units, and the collider hit.</summary>
public struct RaycastHit
{
    /// <summary>World point where the ray met the surface.</summary>
    public Vector3 point;
    /// <summary>Unit surface normal at <see cref="point"/>.</summary>
    public Vector3 normal;
    /// <summary>Distance from the ray's origin to <see cref="point"/>, in world units.</summary>
    public float distance;
    /// <summary>The collider hit; null when nothing was hit.</summary>
    public Collider? collider;

    /// <summary>The hit collider's transform.</summary>
    public readonly Transform? transform => collider?.transform;
    /// <summary>The body the hit collider belongs to, if any.</summary>
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
}
