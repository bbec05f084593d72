namespace Crankset.Engine;

/// <summary>Makes a ragdoll out of a bone hierarchy when it wakes: each entry of <see cref="bones"/>
/// gets a rigid body, a capsule and (with a parent) a hinge, unless its bone already has a body (a
/// clone of a built ragdoll keeps the copies it was cloned with). The parts of one ragdoll never collide
/// with each other — in the plane the left and right limbs overlap — but collide with everything else
/// their layer allows. Empty <see cref="bones"/> take <see cref="DefaultBones"/>, the eleven bones of
/// the rider rig (hips, chest, head, upper arms, forearms, thighs, shins).</summary>
public sealed class RagdollBuilder : MonoBehaviour
{
    private static int lastGroup;

    public RagdollBone[]? bones;
    public float drag = 0.05f;
    public float angularDrag = 0.5f;
    public float friction = 0.6f;
    public RigidbodyInterpolation interpolation = RigidbodyInterpolation.Interpolate;

    /// <summary>The collision group the parts share (negative), 0 before the ragdoll is built.</summary>
    public int partGroup { get; private set; }

    private const string Hips = "rig:Hips";
    private const string Chest = Hips + "/rig:Spine/rig:Spine1";
    private const string Spine2 = Chest + "/rig:Spine2";
    private const string LeftArm = Spine2 + "/rig:LeftShoulder/rig:LeftArm";
    private const string RightArm = Spine2 + "/rig:RightShoulder/rig:RightArm";
    private const string LeftUpLeg = Hips + "/rig:LeftUpLeg";
    private const string RightUpLeg = Hips + "/rig:RightUpLeg";

    /// <summary>About 62 kg in all. Limbs hang down the bone's −y; the spine and head rise along +y.</summary>
    public static readonly RagdollBone[] DefaultBones =
    {
        new(Hips, "", 12f, 0.14f, 0.3f, new Vector3(0f, 0.02f, 0f), 0f, 0f),
        new(Chest, Hips, 15f, 0.15f, 0.45f, new Vector3(0f, 0.15f, 0f), -30f, 60f),
        new(Spine2 + "/rig:Neck/rig:Head", Chest, 5f, 0.12f, 0f, new Vector3(0f, 0.1f, 0f), -40f, 40f),
        new(LeftArm, Chest, 2.5f, 0.05f, 0.3f, new Vector3(0f, -0.14f, 0f), -150f, 90f),
        new(LeftArm + "/rig:LeftForeArm", LeftArm, 1.5f, 0.045f, 0.28f, new Vector3(0f, -0.13f, 0f), -140f, 0f),
        new(RightArm, Chest, 2.5f, 0.05f, 0.3f, new Vector3(0f, -0.14f, 0f), -150f, 90f),
        new(RightArm + "/rig:RightForeArm", RightArm, 1.5f, 0.045f, 0.28f, new Vector3(0f, -0.13f, 0f), -140f, 0f),
        new(LeftUpLeg, Hips, 7f, 0.07f, 0.44f, new Vector3(0f, -0.21f, 0f), -120f, 30f),
        new(LeftUpLeg + "/rig:LeftLeg", LeftUpLeg, 4f, 0.055f, 0.44f, new Vector3(0f, -0.21f, 0f), 0f, 140f),
        new(RightUpLeg, Hips, 7f, 0.07f, 0.44f, new Vector3(0f, -0.21f, 0f), -120f, 30f),
        new(RightUpLeg + "/rig:RightLeg", RightUpLeg, 4f, 0.055f, 0.44f, new Vector3(0f, -0.21f, 0f), 0f, 140f),
    };

    protected override void Awake() => Build();

    /// <summary>Adds what is missing (see the class summary); safe to call again.</summary>
    public void Build()
    {
        RagdollBone[] list = bones is { Length: > 0 } ? bones : DefaultBones;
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
