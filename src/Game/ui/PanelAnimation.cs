using Crankset.Engine;

namespace Crankset.Game;

/// <summary>A small keyed clip for screens: for <see cref="length"/> seconds of game time it pulses
/// the scale of <see cref="target"/> (this object when unset) and, if <see cref="slide"/> is set,
/// moves it back and forth between <see cref="slideFrom"/> and <see cref="slideTo"/> (local
/// positions). The tutorial waits for
/// <see cref="isPlaying"/> to drop; the best-distance label just pulses.</summary>
public sealed class PanelAnimation : MonoBehaviour
{
    /// <summary>Duration of one play, in seconds of game time.</summary>
    public float length = 1f;

    /// <summary>Largest scale reached in a pulse (1 = no pulse).</summary>
    public float pulseScale = 1.15f;

    /// <summary>Pulses (and slides there and back) per play.</summary>
    public int cycles = 1;

    /// <summary>Plays from the start each time the object is switched on.</summary>
    public bool playOnEnable;

    public Transform? target;
    public bool slide;
    public Vector3 slideFrom;
    public Vector3 slideTo;

    private float elapsed;
    private bool playing;
    private Vector3 restScale = Vector3.one;

    /// <summary>True from <see cref="Play"/> until <see cref="length"/> seconds have passed.</summary>
    public bool isPlaying => playing;

    /// <summary>Starts the clip from its beginning.</summary>
    public void Play()
    {
        Transform t = target ?? transform;
        if (!playing) restScale = t.localScale;
        elapsed = 0f;
        playing = true;
        Apply(0f);
    }

    protected override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    protected override void Update()
    {
        if (!playing) return;
        elapsed += Time.deltaTime;
        if (elapsed >= length)
        {
            playing = false;
            Apply(1f);
            return;
        }
        Apply(elapsed / length);
    }

    private void Apply(float progress)
    {
        Transform t = target ?? transform;
        // One half sine per cycle: 0 at the start and end of each, 1 in the middle.
        float wave = progress >= 1f ? 0f : MathF.Abs(MathF.Sin(progress * cycles * MathF.PI));
        float s = 1f + (pulseScale - 1f) * wave;
        t.localScale = new Vector3(restScale.x * s, restScale.y * s, restScale.z * s);
        if (slide) t.localPosition = Vector3.Lerp(slideFrom, slideTo, wave);
    }
}
