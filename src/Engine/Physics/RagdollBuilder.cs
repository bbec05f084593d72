namespace Crankset.Engine;

/// <summary>Makes a ragdoll out of a bone hierarchy when it wakes: each entry of <see cref="bones"/>
/// gets a rigid body, a capsule and (with a parent) a hinge, unless its bone already has a body (a
/// clone of a built ragdoll keeps the copies it was cloned with). The parts of one ragdoll never collide
/// with each other — in the plane the left and right limbs overlap — but collide with everything else
/// their layer allows. The bones come from content; without any nothing is built.</summary>
public sealed class RagdollBuilder : MonoBehaviour
{
    private static int lastGroup;

    /// <summary>The parts to build, in any order; a missing bone is skipped with a warning. Null or empty builds nothing.</summary>
    public RagdollBone[]? bones;
    /// <summary>Linear drag of every part's body.</summary>
    public float drag = 0.05f;
    /// <summary>Angular drag of every part's body.</summary>
    public float angularDrag = 0.5f;
    /// <summary>Friction coefficient of every part's capsule.</summary>
    public float friction = 0.6f;
    /// <summary>Interpolation of every part's body between fixed steps.</summary>
    public RigidbodyInterpolation interpolation = RigidbodyInterpolation.Interpolate;

    /// <summary>The collision group the parts share (negative), 0 before the ragdoll is built.</summary>
    public int partGroup { get; private set; }

    protected override void Awake() => Build();

    /// <summary>Adds what is missing (see the class summary); safe to call again.</summary>
    public void Build()
    {
        if (bones is not { Length: > 0 })
        {
            Debug.LogWarning($"Ragdoll '{name}': no bones to build.");
            return;
        }
        RagdollBone[] list = bones;
        if (partGroup == 0)
        {
            lastGroup = lastGroup <= short.MinValue + 1 ? -1 : lastGroup - 1;
            partGroup = lastGroup;
        }
        var made = new List<(RagdollBone entry, Transform bone)>();
        foreach (RagdollBone entry in list)
        {
            Transform? bone = transform.Find(entry.path);
            if (bone is null)
            {
                Debug.LogWarning($"Ragdoll '{name}': no bone at '{entry.path}'.");
                continue;
            }
            foreach (Collider c in bone.GetComponents<Collider>()) c.collisionGroup = partGroup;
            if (bone.GetComponent<Rigidbody>() is not null) continue;
            Rigidbody rb = bone.gameObject.AddComponent<Rigidbody>();
            rb.mass = entry.mass;
            rb.drag = drag;
            rb.angularDrag = angularDrag;
            rb.interpolation = interpolation;
            CapsuleCollider capsule = bone.gameObject.AddComponent<CapsuleCollider>();
            capsule.direction = 1;
            capsule.radius = entry.radius;
            capsule.height = MathF.Max(entry.length, 2f * entry.radius);
            capsule.center = entry.center;
            capsule.friction = friction;
            capsule.collisionGroup = partGroup;
            made.Add((entry, bone));
        }
        foreach ((RagdollBone entry, Transform bone) in made)
        {
            if (entry.parent.Length == 0 || bone.GetComponent<HingeJoint>() is not null) continue;
            Rigidbody? parentBody = transform.Find(entry.parent)?.GetComponent<Rigidbody>();
            if (parentBody is null)
            {
                Debug.LogWarning($"Ragdoll '{name}': '{entry.path}' hangs on '{entry.parent}', which has no body.");
                continue;
            }
            HingeJoint hinge = bone.gameObject.AddComponent<HingeJoint>();
            hinge.connectedBody = parentBody;
            hinge.limits = new JointLimits(entry.minAngle, entry.maxAngle);
            hinge.useLimits = true;
        }
    }
}
