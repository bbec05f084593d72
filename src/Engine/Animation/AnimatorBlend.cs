namespace Crankset.Engine;

/// <summary>Applies a pose continuously. Its weight is the weight of <see cref="layer"/>, times
/// clamp01(parameter / <see cref="at"/>) when a float <see cref="parameter"/> is named (so a pose at
/// −1 blends in as the parameter goes from 0 to −1), times sin(2π·t / <see cref="cycle"/> + phase)
/// when <see cref="cycle"/> is above 0 (a swing; t is the animator's time, which runs at its playback
/// speed).</summary>
[Serializable]
public sealed class AnimatorBlend
{
    /// <summary>The pose's name in the animator's poses.</summary>
    public string pose = "";
    /// <summary>The float parameter that fades the pose in; "" for none (always in).</summary>
    public string parameter = "";
    /// <summary>Parameter value at which the pose is fully in; its sign picks the side.</summary>
    public float at = 1f;
    /// <summary>The layer whose weight scales the pose.</summary>
    public int layer;
    /// <summary>Period of the swing in seconds of animator time; 0 for no swing.</summary>
    public float cycle;
    /// <summary>Phase of the swing in degrees.</summary>
    public float phase;

    public AnimatorBlend() { }

    public AnimatorBlend(string pose, int layer = 0, string parameter = "", float at = 1f, float cycle = 0f, float phase = 0f)
    {
        this.pose = pose;
        this.layer = layer;
        this.parameter = parameter;
        this.at = at;
        this.cycle = cycle;
        this.phase = phase;
    }
}
