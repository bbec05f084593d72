namespace Crankset.Engine;

/// <summary>A turn of one bone away from its rest rotation, in Euler degrees about the bone's own axes.</summary>
[Serializable]
public sealed class BoneOffset
{
    public string bone = "";
    public Vector3 rotation;

    public BoneOffset() { }

    public BoneOffset(string bone, float x, float y = 0f, float z = 0f)
    {
        this.bone = bone;
        rotation = new Vector3(x, y, z);
    }
}
