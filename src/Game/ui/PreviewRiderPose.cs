using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Holds a still rider on a preview bicycle: hands on the grips, feet on the pedals, hips on
/// the seat, as the rider component pins them while riding.</summary>
public sealed class PreviewRiderPose : MonoBehaviour
{
    public Transform? rightHand, leftHand, rightFoot, leftFoot, hips;

    /// <summary>Takes the pin targets of a rider component (before the component goes).</summary>
    public void Take(biker_logic logic)
    {
        rightHand = logic.IK_rightHandTarget;
        leftHand = logic.IK_leftHandTarget;
        rightFoot = logic.IK_rightLegTarget;
        leftFoot = logic.IK_leftLegTarget;
        hips = logic.IK_HipTarget;
    }

    public override void OnAnimatorIK(int layerIndex)
    {
        Animator? a = GetComponent<Animator>();
        if (a is null) return;
        Pin(a, AvatarIKGoal.RightHand, rightHand);
        Pin(a, AvatarIKGoal.LeftHand, leftHand);
        Pin(a, AvatarIKGoal.RightFoot, rightFoot);
        Pin(a, AvatarIKGoal.LeftFoot, leftFoot);
        if (hips is not null) a.bodyPosition = hips.position;
    }

    private static void Pin(Animator a, AvatarIKGoal goal, Transform? target)
    {
        if (target is null) return;
        a.SetIKPositionWeight(goal, 1f);
        a.SetIKRotationWeight(goal, 1f);
        a.SetIKPosition(goal, target.position);
        a.SetIKRotation(goal, target.rotation);
    }
}
