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
            mixer.Play(clip, 0.8f, 0.5f + 0.1f * (v % 5), loop: true);
        }
    }

    [Benchmark]
    public void Frame() => mixer.Advance(1f / 60f, paused: false, master: 1f);
}
