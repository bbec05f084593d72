using BenchmarkDotNet.Attributes;
using Crankset.Engine;
using Crankset.Game;

namespace Crankset.Benchmarks;

/// <summary>One frame of the mix (1/60 s, 735 samples) with a busy ride's voices sounding: the chain
/// loop, the ambience, the music at its silent ride volume and a few cues, some at other pitches.
/// Mixing must not allocate.</summary>
[MemoryDiagnoser]
public class AudioMixerBenchmarks
{
    private readonly AudioMixer mixer = new();

    [Params(4, 16)]
    public int Voices { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        string[] loops = ["synth/pedal_loop", "synth/ambience", "synth/music"];
        string[] cues = ["synth/coin", "synth/whoosh", "synth/perfect", "synth/energy"];
        for (int v = 0; v < Voices; v++)
        {
            bool loop = v < loops.Length;
            AudioClip clip = GameSounds.Get(loop ? loops[v] : cues[v % cues.Length]);
            // Cues loop here too, so the voice count holds through the run.
            ids.Add(mixer.Play(clip, 0.8f, 0.5f + 0.1f * (v % 5), loop: true));
        }
    }

    private readonly List<int> ids = new();
    private int frame;

    [Benchmark]
    public void Frame() => mixer.Advance(1f / 60f, paused: false, master: 1f);

    /// <summary>A riding frame: the loops' volumes follow the speed, so they glide in every frame.</summary>
    [Benchmark]
    public void FrameWithVolumeChanges()
    {
        frame++;
        for (int i = 0; i < ids.Count; i++) mixer.SetVolume(ids[i], 0.5f + 0.3f * ((frame + i) % 7) / 7f);
        mixer.Advance(1f / 60f, paused: false, master: 1f);
    }
}
