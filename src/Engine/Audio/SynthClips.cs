namespace Crankset.Engine;

/// <summary>The game's sounds, synthesised in code at 22 050 Hz mono so that every run (headless
/// too) has the same clips and lengths: "synth/click", "synth/coin", "synth/whoosh",
/// "synth/thud", "synth/pedal_start", "synth/pedal_loop", "synth/pedal_stop" and
/// "synth/music" (a loop). Each is made once, on first request.</summary>
public static class SynthClips
{
    public const int SampleRate = 22050;

    private static readonly Dictionary<string, Func<float[]>> makers = new(StringComparer.Ordinal)
    {
        ["synth/click"] = SynthVoices.Click,
        ["synth/coin"] = SynthVoices.Coin,
        ["synth/whoosh"] = SynthVoices.Whoosh,
        ["synth/thud"] = SynthVoices.Thud,
        ["synth/pedal_start"] = SynthVoices.PedalStart,
        ["synth/pedal_loop"] = SynthVoices.PedalLoop,
        ["synth/pedal_stop"] = SynthVoices.PedalStop,
        ["synth/music"] = SynthMusic.Loop,
    };

    private static readonly Dictionary<string, AudioClip> made = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    public static IEnumerable<string> Names => makers.Keys;

    public static bool Exists(string name) => makers.ContainsKey(name);

    /// <summary>The clip called <paramref name="name"/>; unknown names throw, listing the known ones.</summary>
    public static AudioClip Get(string name)
    {
        if (!makers.TryGetValue(name, out Func<float[]>? make))
            throw new KeyNotFoundException($"No synthesised sound '{name}'. Known: {string.Join(", ", makers.Keys)}.");
        lock (gate)
        {
            if (!made.TryGetValue(name, out AudioClip? clip))
            {
                clip = AudioClip.FromSamples(name, make(), SampleRate);
                made[name] = clip;
            }
            return clip;
        }
    }
}
