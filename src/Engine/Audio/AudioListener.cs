namespace Crankset.Engine;

/// <summary>The ears of the scene (a marker on the camera) and the global audio switches.
/// <see cref="pause"/> holds every source where it is: voices stop sounding and the sources'
/// play time stands still until it is lifted. Sound runs on real time, not game time.</summary>
public sealed class AudioListener : Behaviour
{
    private static EngineRuntime? owner;
    private static bool paused;
    private static float pausedTotal;
    private static float pausedAt;
    private static float masterVolume = 1f;

    /// <summary>Pauses (true) or resumes all game audio.</summary>
    public static bool pause
    {
        get
        {
            Sync();
            return paused;
        }
        set
        {
            Sync();
            if (paused == value) return;
            if (value) pausedAt = Time.unscaledTime;
            else pausedTotal += Time.unscaledTime - pausedAt;
            paused = value;
        }
    }

    /// <summary>Master volume 0..1 applied on top of every source's volume.</summary>
    public static float volume
    {
        get => masterVolume;
        set => masterVolume = Mathf.Clamp01(value);
    }

    /// <summary>Real seconds of unpaused audio since the runtime started; the sources' clock.</summary>
    internal static float clock
    {
        get
        {
            Sync();
            return (paused ? pausedAt : Time.unscaledTime) - pausedTotal;
        }
    }

    private static void Sync()
    {
        EngineRuntime? now = EngineRuntime.HasCurrent ? EngineRuntime.Current : null;
        if (ReferenceEquals(now, owner)) return;
        owner = now;
        paused = false;
        pausedTotal = 0f;
        pausedAt = 0f;
    }
}
