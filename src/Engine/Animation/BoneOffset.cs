namespace Crankset.Engine;

/// <summary>A turn of one bone away from its rest rotation, in Euler degrees about the bone's own axes.</summary>
[Serializable]
public sealed class BoneOffset
{
    /// <summary>The bone's short name, as in the animator's bone list.</summary>
    public string bone = "";
    /// <summary>The turn in Euler degrees (x, y, z) at full weight.</summary>
    public Vector3 rotation;

    public BoneOffset() { }

    /// <summary>A turn of <paramref name="bone"/> by <paramref name="x"/>, <paramref name="y"/>, <paramref name="z"/> degrees.</summary>
    public BoneOffset(string bone, float x, float y = 0f, float z = 0f)
    {
        this.bone = bone;
        rotation = new Vector3(x, y, z);
    }
}
