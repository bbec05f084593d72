namespace Crankset.Engine;

/// <summary>Plays clips from its object. <see cref="Play"/> starts <see cref="clip"/> (looping when
/// <see cref="loop"/>); <see cref="PlayOneShot(AudioClip, float)"/> layers a clip over it without
/// touching <see cref="isPlaying"/>. Playback runs on real time at <see cref="pitch"/> × normal
/// speed and stands still while <see cref="AudioListener.pause"/> is set. Disabling the source,
/// deactivating or destroying its object stops everything it plays.</summary>
public sealed class AudioSource : Behaviour
{
    private const int MaxOneShots = 8;

    /// <summary>The clip <see cref="Play"/> starts; a change takes effect at the next <see cref="Play"/>.</summary>
    public AudioClip? clip;
    /// <summary>Whether <see cref="Play"/> repeats the clip until <see cref="Stop"/>.</summary>
    public bool loop;
    /// <summary>Whether <see cref="Play"/> runs when the source comes to life active and enabled, and
    /// again when its object is reactivated.</summary>
    public bool playOnAwake = true;

    /// <summary>Spatial settings are kept for content; the mixer plays every source in 2D.</summary>
    public float spatialBlend;

    private float vol = 1f;
    private float pitchValue = 1f;
    private bool muted;

    private int voice;
    private bool playing;
    private bool playingLoops;
    private float startClock;
    private float startPlayhead;
    private readonly int[] oneShots = new int[MaxOneShots];
    private readonly float[] oneShotScales = new float[MaxOneShots];
    private int nextOneShot;

    /// <summary>0..1.</summary>
    public float volume
    {
        get => vol;
        set
        {
            vol = Mathf.Clamp01(value);
            PushVolume();
        }
    }

    /// <summary>Speed factor; 1 is normal. Negative values play at their size's speed.</summary>
    public float pitch
    {
        get => pitchValue;
        set
        {
            float head = time;
            pitchValue = value;
            Rebase(head);
            if (voice != 0) AudioSystem.mixer.SetPitch(voice, Rate);
        }
    }

    /// <summary>Silences the source without stopping it; playback goes on underneath.</summary>
    public bool mute
    {
        get => muted;
        set
        {
            muted = value;
            PushVolume();
        }
    }

    /// <summary>True from <see cref="Play"/> until the clip has run out (never for a loop) or
    /// <see cref="Stop"/>.</summary>
    public bool isPlaying
    {
        get
        {
            if (!playing) return false;
            if (playingLoops || clip is null) return playing;
            if (time >= clip.length)
            {
                playing = false;
                voice = 0;
            }
            return playing;
        }
    }

    /// <summary>Position in the clip in seconds (wraps for a loop).</summary>
    public float time
    {
        get
        {
            if (!playing || clip is null) return 0f;
            float head = startPlayhead + (AudioListener.clock - startClock) * Rate;
            if (playingLoops && clip.length > 0f) head %= clip.length;
            return head;
        }
    }

    private float Rate => MathF.Abs(pitchValue);
    private float EffectiveVolume => muted ? 0f : vol;

    /// <summary>Starts <see cref="clip"/> from the beginning (restarting it if it was playing).</summary>
    public void Play()
    {
        StopMain();
        if (clip is null || !isActiveAndEnabled) return;
        playing = true;
        playingLoops = loop;
        Rebase(0f);
        voice = AudioSystem.mixer.Play(clip, EffectiveVolume, Rate, loop);
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever else plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !isActiveAndEnabled) return;
        int slot = nextOneShot;
        nextOneShot = (nextOneShot + 1) % MaxOneShots;
        if (oneShots[slot] != 0) AudioSystem.mixer.Stop(oneShots[slot]);
        oneShotScales[slot] = volumeScale;
        oneShots[slot] = AudioSystem.mixer.Play(oneShot, Mathf.Clamp01(EffectiveVolume * volumeScale), Rate, false);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        for (int i = 0; i < MaxOneShots; i++)
        {
            if (oneShots[i] == 0) continue;
            AudioSystem.mixer.Stop(oneShots[i]);
            oneShots[i] = 0;
        }
    }

    private void StopMain()
    {
        if (voice != 0) AudioSystem.mixer.Stop(voice);
        voice = 0;
        playing = false;
    }

    private void Rebase(float head)
    {
        startClock = AudioListener.clock;
        startPlayhead = head;
    }

    // One-shots follow volume and mute too, each at its own scale.
    private void PushVolume()
    {
        if (voice != 0) AudioSystem.mixer.SetVolume(voice, EffectiveVolume);
        for (int i = 0; i < MaxOneShots; i++)
            if (oneShots[i] != 0) AudioSystem.mixer.SetVolume(oneShots[i], Mathf.Clamp01(EffectiveVolume * oneShotScales[i]));
    }

    internal override void OnLive()
    {
        if (playOnAwake && isActiveAndEnabled) Play();
    }

    internal override void OnDead() => Stop();

    internal override void OnActiveChanged()
    {
        if (!gameObject.activeInHierarchy) Stop();
        else if (playOnAwake && enabled && !playing) Play();
    }

    internal override void OnEnabledChanged()
    {
        if (!gameObject.IsLive) return;
        if (!enabled) Stop();
        else if (playOnAwake && gameObject.activeInHierarchy && !playing) Play();
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (AudioSource)source;
        vol = s.vol;
        pitchValue = s.pitchValue;
        muted = s.muted;
    }
}
