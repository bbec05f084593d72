namespace Crankset.Engine;

/// <summary>The ends of the limbs that inverse kinematics can pin to a target.</summary>
public enum AvatarIKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
