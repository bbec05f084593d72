namespace Crankset.Engine;

/// <summary>Where sound goes. The engine keeps time itself (clip lengths, <see cref="AudioSource.isPlaying"/>);
/// a backend only makes the noise. All calls come from the main thread. Voice handles are
/// positive; 0 means "not playing". Stopping or changing a finished or unknown voice does nothing.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound reaches a device (false for the silent backend).</summary>
    bool isAudible { get; }

    /// <summary>Starts <paramref name="clip"/> from its beginning; returns its voice handle.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    /// <summary>Volume 0..1 of one voice (the listener's master volume applies on top).</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Playback speed of one voice; 1 is normal, 0.5 an octave down.</summary>
    void SetPitch(int voice, float pitch);

    /// <summary>Pauses or resumes every voice (the listener's global pause).</summary>
    void SetPaused(bool paused);

    void SetMasterVolume(float volume);

    /// <summary>Once per frame: refills streams, restarts loops, frees finished voices.</summary>
    void Update();
}
