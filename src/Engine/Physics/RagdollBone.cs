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
    /// <summary>Path of the bone below the ragdoll's object, names separated by '/'.</summary>
    public string path = "";
    /// <summary>Path of the part it hangs on; "" for the root part, which hangs on nothing.</summary>
    public string parent = "";
    /// <summary>Mass in kg.</summary>
    public float mass = 1f;
    /// <summary>Capsule radius in m.</summary>
    public float radius = 0.05f;
    /// <summary>Full capsule length in m along the bone's local y.</summary>
    public float length = 0.3f;
    /// <summary>Capsule centre in the bone's local space.</summary>
    public Vector3 center;
    /// <summary>Lowest hinge angle in degrees from rest.</summary>
    public float minAngle = -45f;
    /// <summary>Highest hinge angle in degrees from rest.</summary>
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
