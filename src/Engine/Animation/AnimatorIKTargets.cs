namespace Crankset.Engine;

/// <summary>Pins an <see cref="Animator"/>'s hands, feet and hips on this object to transforms every
/// frame, with full position and rotation weight for each target that is set: a character posed on a
/// vehicle or a prop by content alone (menus, previews). A component that sets the goals itself does not
/// need it.</summary>
public sealed class AnimatorIKTargets : MonoBehaviour
{
    public Transform? leftHand;
    public Transform? rightHand;
    public Transform? leftFoot;
    public Transform? rightFoot;
    public Transform? body;

    /// <summary>Whether the hands and feet also take their targets' rotations.</summary>
    public bool matchRotation;

    private Animator? animator;

    public override void OnAnimatorIK(int layerIndex)
    {
        animator ??= GetComponent<Animator>();
        if (animator is null) return;
        Pin(AvatarIKGoal.LeftHand, leftHand);
        Pin(AvatarIKGoal.RightHand, rightHand);
        Pin(AvatarIKGoal.LeftFoot, leftFoot);
        Pin(AvatarIKGoal.RightFoot, rightFoot);
        if (body is not null) animator.bodyPosition = body.position;
    }

    private void Pin(AvatarIKGoal goal, Transform? target)
    {
        if (target is null) return;
        animator!.SetIKPosition(goal, target.position);
        animator.SetIKPositionWeight(goal, 1f);
        if (!matchRotation) return;
        animator.SetIKRotation(goal, target.rotation);
        animator.SetIKRotationWeight(goal, 1f);
    }
}
