/*
 * Builds a skeleton of plain game objects for animation tests, plus a component that takes part in
 * the IK callback. Build chains bones from the hips outwards, each offset being local to its
 * parent, so the order of creation follows the hierarchy. IKProbe logs each callback and turns
 * whichever of its nullable fields are set into goals on the animator beside it.
 */
using Crankset.Engine;

namespace Crankset.Game.Tests.Rider;

/// <summary>A bare rider skeleton in the layout the built-in controller expects: upright, identity
/// rotations, limbs hanging down, hips 1 m above the object's origin.</summary>
internal static class RiderRig
{
    public static GameObject Build(string name = "Rider", Vector3? at = null)
    {
        var root = new GameObject(name);
        root.transform.position = at ?? Vector3.zero;
        Transform hips = Bone(root.transform, "Hips", 0f, 1f, 0f);
        Transform spine = Bone(hips, "Spine", 0f, 0.1f, 0f);
        Transform chest = Bone(spine, "Spine1", 0f, 0.12f, 0f);
        Transform upper = Bone(chest, "Spine2", 0f, 0.14f, 0f);
        Bone(Bone(upper, "Neck", 0f, 0.14f, 0f), "Head", 0f, 0.08f, 0f);
        // The sign mirrors the x offsets, so the left side is negative. Heights add up along the
        // chain: the hand ends at 1.46 - 0.28 - 0.26 = 0.92 m and the foot at 0.94 - 0.88 = 0.06 m
        // above the root.
        foreach ((string side, float sx) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            Transform arm = Bone(Bone(upper, side + "Shoulder", sx * 0.06f, 0.1f, 0f), side + "Arm", sx * 0.12f, 0f, 0f);
            Bone(Bone(arm, side + "ForeArm", 0f, -0.28f, 0f), side + "Hand", 0f, -0.26f, 0f);
            Transform thigh = Bone(hips, side + "UpLeg", sx * 0.1f, -0.06f, 0f);
            Bone(Bone(thigh, side + "Leg", 0f, -0.44f, 0f), side + "Foot", 0f, -0.44f, 0f);
        }
        return root;
    }

    private static Transform Bone(Transform parent, string name, float x, float y, float z)
    {
        var go = new GameObject("rig:" + name);
        // Passing false keeps the local values, so a root placed elsewhere carries the whole
        // skeleton with it.
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(x, y, z);
        return go.transform;
    }
}

/// <summary>Records the order of OnAnimatorIK against the IK solve and sets goals from fields.</summary>
internal sealed class IKProbe : MonoBehaviour
{
    public readonly List<(int frame, int layer)> calls = new();
    public Vector3? leftFoot;
    public Vector3? body;
    public Quaternion? leftFootTurn;
    public Vector3 footSeenInCallback;

    public override void OnAnimatorIK(int layerIndex)
    {
        calls.Add((Time.frameCount, layerIndex));
        var animator = GetComponent<Animator>()!;
        // Read before any goal is set below, so the field holds the foot as the callback found it.
        footSeenInCallback = animator.GetBoneTransform("leftFoot")!.position;
        // A null field leaves that goal and its weight untouched; a set one is applied at full
        // weight.
        if (leftFoot is Vector3 p)
        {
            animator.SetIKPosition(AvatarIKGoal.LeftFoot, p);
            animator.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 1f);
        }
        if (leftFootTurn is Quaternion q)
        {
            animator.SetIKRotation(AvatarIKGoal.LeftFoot, q);
            animator.SetIKRotationWeight(AvatarIKGoal.LeftFoot, 1f);
        }
        if (body is Vector3 b) animator.bodyPosition = b;
    }
}
