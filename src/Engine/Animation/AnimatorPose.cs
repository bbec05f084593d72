namespace Crankset.Engine;

/// <summary>A named pose: bone turns away from rest and a shift of the root bone (the first bone of the
/// animator's list, the hips) in the animator object's local axes, in world units. Poses add up, each
/// scaled by its weight, so a pose only names what it changes.</summary>
[Serializable]
public sealed class AnimatorPose
{
    /// <summary>The name blends and one-shot keys refer to.</summary>
    public string name = "";
    /// <summary>The bones turned and by how much at full weight.</summary>
    public BoneOffset[] bones = Array.Empty<BoneOffset>();
    /// <summary>The root bone's shift at full weight, in world units along the animator object's axes.</summary>
    public Vector3 rootShift;

    public AnimatorPose() { }

    public AnimatorPose(string name, Vector3 rootShift, params BoneOffset[] bones)
    {
        this.name = name;
        this.rootShift = rootShift;
        this.bones = bones;
    }
}
