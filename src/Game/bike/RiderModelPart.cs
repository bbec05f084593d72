using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Keeps a visible part of the rider model on a bone (or any transform) at a fixed offset in
/// that bone's space, so the parts can live under the model object that hides as a whole while the
/// bones stay where the animator and ragdoll expect them. Parts placed after the animation run in
/// LateUpdate (after the animator poses the bones); the others in Update, before the animator's IK
/// pass reads them (IK targets that follow a pedal's position but keep their own rotation).</summary>
public sealed class RiderModelPart : MonoBehaviour
{
    /// <summary>The transform followed.</summary>
    public Transform? bone;

    /// <summary>Position in the bone's space, in its units.</summary>
    public Vector3 offset;

    /// <summary>Rotation relative to the bone, Euler degrees.</summary>
    public Vector3 turn;

    /// <summary>Whether the rotation follows the bone; otherwise only the position moves.</summary>
    public bool followRotation = true;

    /// <summary>Placed after the animator has posed the bones (LateUpdate) rather than before (Update).</summary>
    public bool afterAnimation = true;

    private Quaternion turnRotation = Quaternion.identity;

    protected override void Awake() => turnRotation = Quaternion.Euler(turn);

    protected override void Update()
    {
        if (!afterAnimation) Place();
    }

    protected override void LateUpdate()
    {
        if (afterAnimation) Place();
    }

    /// <summary>Moves this object onto the bone now.</summary>
    public void Place()
    {
        if (bone is null) return;
        if (followRotation) transform.SetPositionAndRotation(bone.TransformPoint(offset), bone.rotation * turnRotation);
        else transform.position = bone.TransformPoint(offset);
    }
}
