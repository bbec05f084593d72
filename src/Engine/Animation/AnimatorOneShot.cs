namespace Crankset.Engine;

/// <summary>A short move started by a trigger: from neutral through its keys (smoothly from one to the
/// next) and back to neutral, over <see cref="duration"/> seconds at playback speed 1 (the speed's
/// magnitude scales it), scaled by the weight of <see cref="layer"/>. The trigger is consumed when the
/// move starts. Set again while the move plays, the trigger waits for its end, unless
/// <see cref="retriggerAt"/> is 0 or more: then it is consumed at once and a move past that point (0..1)
/// goes back to it, so a trigger set every frame holds the move there.</summary>
[Serializable]
public sealed class AnimatorOneShot
{
    /// <summary>The trigger name that starts the move.</summary>
    public string trigger = "";
    /// <summary>Length in seconds of scaled game time at playback speed 1.</summary>
    public float duration = 0.6f;
    /// <summary>Point (0..1) a repeated trigger sends the move back to; below 0 a repeat waits for the end.</summary>
    public float retriggerAt = -1f;
    /// <summary>The layer whose weight scales the move.</summary>
    public int layer = 1;
    /// <summary>The poses passed through, in rising time.</summary>
    public AnimatorShotKey[] keys = Array.Empty<AnimatorShotKey>();

    public AnimatorOneShot() { }

    public AnimatorOneShot(string trigger, float duration, float retriggerAt, params AnimatorShotKey[] keys)
    {
        this.trigger = trigger;
        this.duration = duration;
        this.retriggerAt = retriggerAt;
        this.keys = keys;
    }
}
