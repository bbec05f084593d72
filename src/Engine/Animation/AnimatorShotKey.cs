namespace Crankset.Engine;

/// <summary>A point of a one-shot: at <see cref="time"/> (0..1 of the one-shot) the named pose is
/// fully in. An empty name is the neutral pose.</summary>
[Serializable]
public sealed class AnimatorShotKey
{
    /// <summary>Where in the one-shot the pose peaks, 0..1; keys are listed in rising time.</summary>
    public float time;
    /// <summary>The pose's name in the animator's poses; "" for neutral.</summary>
    public string pose = "";

    public AnimatorShotKey() { }

    public AnimatorShotKey(float time, string pose)
    {
        this.time = time;
        this.pose = pose;
    }
}
