namespace Crankset.Engine;

/// <summary>Where the mix goes: a sound device, a WAV file, a test's buffer. Added with
/// <see cref="AudioSystem.AddSink"/>; called once per frame on the thread that renders the mix (the
/// main thread, or the mix's worker after <see cref="AudioSystem.MixOnWorkerThread"/>).</summary>
public interface IAudioSink
{
    /// <summary>The frame's slice of the mix: mono samples in −1..1 at <see cref="AudioMixer.SampleRate"/>
    /// frames per second, in order, with no gaps between calls (silence while the listener is paused).
    /// The span is only valid during the call.</summary>
    void Write(ReadOnlySpan<float> samples);
}

/// <summary>A sink told, in step with the samples, whether to count what follows (a level meter that
/// counts silence only while a ride is on). Set through <see cref="AudioSystem.SetCounting"/>, so a
/// change lands between the samples asked for before it and those after, on whichever thread renders.</summary>
public interface ICountingAudioSink : IAudioSink
{
    bool Counting { set; }
}
