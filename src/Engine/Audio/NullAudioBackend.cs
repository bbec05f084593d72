namespace Crankset.Engine;

/// <summary>The silent backend of headless runs and of machines without an audio device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private int nextVoice;

    public bool isAudible => false;
    public int Play(AudioClip clip, float volume, float pitch, bool loop) => ++nextVoice;
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void SetPaused(bool paused) { }
    public void SetMasterVolume(float volume) { }
    public void Update() { }
    public void Dispose() { }
}
