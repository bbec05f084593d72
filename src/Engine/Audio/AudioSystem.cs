namespace Crankset.Engine;

/// <summary>Connects the engine's audio sources to a backend and gives the backend its per-frame
/// update. Without an installed backend, sources keep time silently.</summary>
public sealed class AudioSystem : EngineSystem
{
    private static IAudioBackend current = new NullAudioBackend();
    private readonly IAudioBackend own;

    private AudioSystem(IAudioBackend backend) => own = backend;

    /// <summary>The backend sources play through (the silent one until a host installs another).</summary>
    public static IAudioBackend backend => current;

    public override int Order => 100;

    /// <summary>Makes <paramref name="audio"/> the backend and adds its update to <paramref name="runtime"/>'s frame.</summary>
    public static AudioSystem Install(EngineRuntime runtime, IAudioBackend audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        current = audio;
        var system = new AudioSystem(audio);
        runtime.AddSystem(system);
        audio.SetPaused(AudioListener.pause);
        audio.SetMasterVolume(AudioListener.volume);
        return system;
    }

    /// <summary>Puts the silent backend back (host shut-down, tests).</summary>
    public static void Uninstall()
    {
        current = new NullAudioBackend();
    }

    public override void FrameEnd()
    {
        if (ReferenceEquals(own, current)) own.Update();
    }
}
