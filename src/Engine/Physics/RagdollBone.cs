namespace Crankset.Engine;

/// <summary>One body part of a ragdoll: the bone at <see cref="path"/> (below the ragdoll's object)
/// gets a rigid body of <see cref="mass"/> kg and a capsule of <see cref="radius"/> and full
/// <see cref="length"/> (metres) along the bone's local y, centred at <see cref="center"/>; a length
/// of up to twice the radius makes a ball. With a <see cref="parent"/> path it hangs on that bone's body
/// by a hinge at its own origin, turning within <see cref="minAngle"/>..<see cref="maxAngle"/> degrees
/// about world x from the rest pose.</summary>
[Serializable]
public sealed class RagdollBone
{
    public string path = "";
    public string parent = "";
    public float mass = 1f;
    public float radius = 0.05f;
    public float length = 0.3f;
    public Vector3 center;
    public float minAngle = -45f;
    public float maxAngle = 45f;

    public RagdollBone() { }

    public RagdollBone(string path, string parent, float mass, float radius, float length, Vector3 center, float minAngle, float maxAngle)
    {
        this.path = path;
        this.parent = parent;
        this.mass = mass;
        this.radius = radius;
        this.length = length;
        this.center = center;
        this.minAngle = minAngle;
        this.maxAngle = maxAngle;
    }
}
