namespace Crankset.Engine;

/// <summary>Where the mix goes: a sound device, a WAV file, a test's buffer. Added with
/// <see cref="AudioSystem.AddSink"/>; called on the main thread once per frame.</summary>
public interface IAudioSink
{
    /// <summary>The frame's slice of the mix: mono samples in −1..1 at <see cref="AudioMixer.SampleRate"/>
    /// frames per second, in order, with no gaps between calls (silence while the listener is paused).
    /// The span is only valid during the call.</summary>
    void Write(ReadOnlySpan<float> samples);
}
