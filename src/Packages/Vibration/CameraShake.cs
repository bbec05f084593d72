using Crankset.Engine;

namespace Crankset.Packages.Vibration;

/// <summary>Jitters its object's local position for a while after <see cref="Shake"/>, in real time
/// (a paused game still shakes), and puts it back when done. The jitter is a fixed pattern, so it
/// draws nothing from the game's random source.</summary>
public sealed class CameraShake : MonoBehaviour
{
    /// <summary>Largest offset, in world units.</summary>
    public float amplitude = 0.06f;

    private float remaining;
    private float phase;
    private Vector3 rest;

    /// <summary>Seconds left of the current shake.</summary>
    public float Remaining => remaining;

    /// <summary>Shakes for <paramref name="seconds"/> (a longer running shake is kept).</summary>
    public void Shake(float seconds)
    {
        if (remaining <= 0f) rest = transform.localPosition;
        remaining = MathF.Max(remaining, seconds);
    }

    protected override void LateUpdate()
    {
        if (remaining <= 0f) return;
        remaining -= Time.unscaledDeltaTime;
        if (remaining <= 0f)
        {
            transform.localPosition = rest;
            return;
        }
        phase += Time.unscaledDeltaTime * 60f;
        float a = amplitude * MathF.Min(1f, remaining * 4f);
        transform.localPosition = rest + new Vector3(a * MathF.Sin(phase * 1.7f), a * MathF.Sin(phase * 2.3f + 1f), 0f);
    }
}
