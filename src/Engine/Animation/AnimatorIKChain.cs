namespace Crankset.Engine;

/// <summary>The three bones of a limb that an IK goal moves (named as in the animator's bone list):
/// <see cref="upper"/> turns at its origin, <see cref="lower"/> at the joint, <see cref="end"/> is the
/// hand or foot placed on the goal. <see cref="bendHint"/> (the animator object's local axes) is the
/// side the middle joint bends towards: knees forward, elbows back and down.</summary>
[Serializable]
public sealed class AnimatorIKChain
{
    /// <summary>The goal that moves this limb.</summary>
    public AvatarIKGoal goal;
    /// <summary>The bone turning at the limb's origin (thigh, upper arm).</summary>
    public string upper = "";
    /// <summary>The bone turning at the middle joint (shin, forearm).</summary>
    public string lower = "";
    /// <summary>The bone placed on the goal (foot, hand).</summary>
    public string end = "";
    /// <summary>Direction the middle joint bends towards, in the animator object's local axes.</summary>
    public Vector3 bendHint = Vector3.forward;

    public AnimatorIKChain() { }

    public AnimatorIKChain(AvatarIKGoal goal, string upper, string lower, string end, Vector3 bendHint)
    {
        this.goal = goal;
        this.upper = upper;
        this.lower = lower;
        this.end = end;
        this.bendHint = bendHint;
    }
}
