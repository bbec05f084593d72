namespace Crankset.Engine;

/// <summary>A bone the animator poses: a short <see cref="name"/> that poses and limb chains use, and
/// its <see cref="path"/> below the animator's object. The rest rotation is the bone's local rotation
/// when the animator first binds, unless <see cref="useRestRotation"/> gives one (Euler degrees).</summary>
[Serializable]
public sealed class AnimatorBone
{
    public string name = "";
    public string path = "";
    public bool useRestRotation;
    public Vector3 restRotation;

    public AnimatorBone() { }

    public AnimatorBone(string name, string path)
    {
        this.name = name;
        this.path = path;
    }
}
