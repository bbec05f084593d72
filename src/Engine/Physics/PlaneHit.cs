using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Crankset.Engine;

/// <summary>A ray hit in the plane: point, unit normal facing the ray, distance along the ray (plane
/// units) and the collider.</summary>
internal struct PlaneHit
{
    public AVec point;
    public AVec normal;
    public float distance;
    public Collider? collider;
}
