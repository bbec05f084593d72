using Crankset.Engine;
using Crankset.Engine.Content;

namespace Crankset.Game;

/// <summary>The game's sounds, synthesised in code at 44 100 Hz mono so that every run (headless too)
/// has the same clips and lengths. Content names them as assets, <c>{"asset": "synth/coin"}</c>;
/// <see cref="Register"/> gives the content library their loader at start-up. Each is made once,
/// on first request.</summary>
public static class GameSounds
{
    public const int SampleRate = 44100;

    private static readonly Dictionary<string, Func<float[]>> makers = new(StringComparer.Ordinal)
    {
        ["synth/click"] = SynthVoices.Click,
        ["synth/coin"] = SynthVoices.Coin,
        ["synth/whoosh"] = SynthVoices.Whoosh,
        ["synth/thud"] = SynthVoices.Thud,
        ["synth/pedal_start"] = PedalSounds.Start,
        ["synth/pedal_loop"] = PedalSounds.Loop,
        ["synth/pedal_stop"] = PedalSounds.Stop,
        ["synth/music"] = MenuMusic.Loop,
        ["synth/energy"] = CueSounds.Energy,
        ["synth/lowgravity"] = CueSounds.LowGravity,
        ["synth/perfect"] = CueSounds.Perfect,
        ["synth/level"] = CueSounds.Level,
        ["synth/countdown"] = CueSounds.CountdownTick,
        ["synth/ambience"] = AmbienceSound.Loop,
        ["synth/finish"] = CueSounds.Finish,
        ["synth/smash"] = CueSounds.Smash,
    };

    private static readonly Dictionary<string, AudioClip> made = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    public static IEnumerable<string> Names => makers.Keys;

    public static bool Exists(string name) => makers.ContainsKey(name);

    /// <summary>Lets content name the game's sounds by their names.</summary>
    public static void Register(AssetRegistry assets)
        => assets.Register(static path => Exists(path)
            ? Get(path)
            : throw new InvalidOperationException($"there is no sound '{path}'; known: {string.Join(", ", Names)}"));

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
