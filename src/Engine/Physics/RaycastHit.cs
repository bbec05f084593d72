namespace Crankset.Engine;

/// <summary>Where a ray cast hit: world point and surface normal, distance along the ray in world
/// units, and the collider hit.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider? collider;

    public readonly Transform? transform => collider?.transform;
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
}
