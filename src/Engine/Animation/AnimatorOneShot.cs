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
    public string trigger = "";
    public float duration = 0.6f;
    public float retriggerAt = -1f;
    public int layer = 1;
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
