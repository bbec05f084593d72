namespace Crankset.Engine;

/// <summary>A whole animator controller as data: what an <see cref="Animator"/> takes for each of its
/// fields left empty (see <see cref="Animator.DefaultController"/>). The arrays are shared by every
/// animator that uses the controller and must not change after it is registered.</summary>
public sealed class AnimatorController(
    AnimatorBone[] bones, AnimatorPose[] poses, AnimatorBlend[] blends, AnimatorOneShot[] oneShots,
    AnimatorIKChain[] ikChains, float[] layerWeights)
{
    /// <summary>No bones, poses or moves: an animator with nothing of its own poses nothing.</summary>
    public static readonly AnimatorController Empty = new([], [], [], [], [], []);

    /// <summary>The root bone first: it carries the hip shift and the body position.</summary>
    public AnimatorBone[] Bones { get; } = bones;
    /// <summary>The poses blends and one-shots name.</summary>
    public AnimatorPose[] Poses { get; } = poses;
    /// <summary>The poses applied continuously.</summary>
    public AnimatorBlend[] Blends { get; } = blends;
    /// <summary>The moves started by triggers.</summary>
    public AnimatorOneShot[] OneShots { get; } = oneShots;
    /// <summary>The limbs IK goals move, at most one per goal.</summary>
    public AnimatorIKChain[] IKChains { get; } = ikChains;

    /// <summary>Starting weights of the layers (0..1; layer 0 is always 1).</summary>
    public float[] LayerWeights { get; } = layerWeights;
}
