using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The ride's cues beyond the ones its components carry themselves: the perfect landing,
/// the new level, the revive countdown's tick, and the quiet ambience under a ride. The ambience
/// loops all the time and rises from silence while the in-run display shows, a little louder the
/// faster the bicycle goes; it eases on unscaled time, so slow motion and pause do not stop it.
/// On "gameScenario"; the callers reach it through <see cref="instance"/>.</summary>
public sealed class RideSounds : MonoBehaviour
{
    /// <summary>Ambience volume standing still, and the extra reached at <see cref="FastKmh"/>.</summary>
    public const float AmbienceQuiet = 0.12f, AmbienceFast = 0.23f;
    public const float FastKmh = 80f;

    /// <summary>The shared instance while the scene is up.</summary>
    public static RideSounds? instance;

    public AudioSource? perfect;
    public AudioSource? levelUp;
    public AudioSource? countdown;
    public AudioSource? ambience;

    private bicycle_code? bike;

    /// <summary>Forgets the shared instance (new sessions).</summary>
    public static void ResetStatics() => instance = null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A landing within the perfect window.</summary>
    public void PlayPerfect() => Once(perfect);

    /// <summary>The checkpoint was crossed into a new level.</summary>
    public void PlayLevelUp() => Once(levelUp);

    /// <summary>One more second of the revive countdown has gone.</summary>
    public void PlayCountdownTick() => Once(countdown);

    private static void Once(AudioSource? source)
    {
        if (source is not null) source.PlayOneShot(source.clip);
    }

    protected override void Update()
    {
        if (ambience is null) return;
        GameObject? panel = UIManager.instance?.GamePanel;
        float target = 0f;
        if (panel is not null && panel.activeInHierarchy)
        {
            if (!bike) bike = GameObject.FindWithTag("bicycle")?.GetComponent<bicycle_code>();
            float speed = bike ? bike!.bikeSpeed : 0f;
            target = AmbienceQuiet + AmbienceFast * Mathf.Clamp01(speed / FastKmh);
        }
        ambience.volume += (target - ambience.volume) * Mathf.Clamp01(Time.unscaledDeltaTime * 2f);
    }
}
