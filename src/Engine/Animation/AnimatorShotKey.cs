namespace Crankset.Engine;

/// <summary>A point of a one-shot: at <see cref="time"/> (0..1 of the one-shot) the named pose is
/// fully in. An empty name is the neutral pose.</summary>
[Serializable]
public sealed class AnimatorShotKey
{
    public float time;
    public string pose = "";

    public AnimatorShotKey() { }

    public AnimatorShotKey(float time, string pose)
    {
        this.time = time;
        this.pose = pose;
    }
}
