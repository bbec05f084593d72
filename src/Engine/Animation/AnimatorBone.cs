namespace Crankset.Engine;

/// <summary>A bone the animator poses: a short <see cref="name"/> that poses and limb chains use, and
/// its <see cref="path"/> below the animator's object. The rest rotation is the bone's local rotation
/// when the animator first binds, unless <see cref="useRestRotation"/> gives one (Euler degrees).</summary>
[Serializable]
public sealed class AnimatorBone
{
    /// <summary>Short name poses and limb chains use.</summary>
    public string name = "";
    /// <summary>Path of child names below the animator's object, separated by '/'.</summary>
    public string path = "";
    /// <summary>Whether <see cref="restRotation"/> replaces the bone's bound local rotation as rest.</summary>
    public bool useRestRotation;
    /// <summary>The rest rotation in Euler degrees, when <see cref="useRestRotation"/>.</summary>
    public Vector3 restRotation;

    public AnimatorBone() { }

    /// <summary>A bone named <paramref name="name"/> at <paramref name="path"/>, resting as bound.</summary>
    public AnimatorBone(string name, string path)
    {
        this.name = name;
        this.path = path;
    }
}
