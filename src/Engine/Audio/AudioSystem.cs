namespace Crankset.Engine;

/// <summary>Drives the one <see cref="AudioMixer"/> every source plays through: at the end of each
/// frame it renders the frame's unscaled time of sound (silence under <see cref="AudioListener.pause"/>)
/// and hands it to the sinks the host added (a device, a WAV file). Without an installed system
/// the sources keep time and nothing is rendered.</summary>
public sealed class AudioSystem : EngineSystem
{
    private static AudioMixer current = new();
    private readonly AudioMixer own;

    private AudioSystem(AudioMixer mixer) => own = mixer;

    /// <summary>The mixer sources play through.</summary>
    public static AudioMixer mixer => current;

    public override int Order => 100;

    /// <summary>Gives <paramref name="runtime"/> a fresh mixer, rendered at the end of each of its frames.</summary>
    public static AudioSystem Install(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        current.StopWorker();
        current = new AudioMixer();
        var system = new AudioSystem(current);
        runtime.AddSystem(system);
        return system;
    }

    /// <summary>Sends the mix to <paramref name="sink"/> from the next frame on (each sink once).</summary>
    public static void AddSink(IAudioSink sink) => current.AddSink(sink);

    /// <summary>Stops sending the mix to <paramref name="sink"/> (a device closing, a file finished).</summary>
    public static void RemoveSink(IAudioSink sink) => current.RemoveSink(sink);

    /// <summary>Tells <paramref name="sink"/> whether to count what follows, in step with the samples.</summary>
    public static void SetCounting(ICountingAudioSink sink, bool counting) => current.SetCounting(sink, counting);

    /// <summary>From now on the mix is rendered on a worker thread, as a sound device pulls it: the
    /// frame's calls are handed over in order, so every sink gets the same samples in the same order,
    /// but on that thread. For hosts whose sinks may be called from any thread (files, meters), not a
    /// sound device bound to the window's thread. Ends with <see cref="Uninstall"/>.</summary>
    public static void MixOnWorkerThread() => current.StartWorker();

    /// <summary>Waits until every sink has been given all the samples asked for so far (at once when
    /// the mix is rendered on the main thread).</summary>
    public static void Drain() => current.Drain();

    /// <summary>Drops the mixer, its voices and sinks (session end, tests); a worker thread first
    /// finishes what it was given.</summary>
    public static void Uninstall()
    {
        current.StopWorker();
        current = new AudioMixer();
    }

    public override void FrameEnd()
    {
        if (ReferenceEquals(own, current)) own.Advance(Time.unscaledDeltaTime, AudioListener.pause, AudioListener.volume);
    }
}
