using Crankset.Engine.Content;

namespace Crankset.Engine;

/// <summary>Lets content name sounds: <c>{"asset": "synth/coin"}</c> on an <see cref="AudioClip"/>
/// member gives the synthesised clip of that name (<see cref="SynthClips"/>).</summary>
public static class AudioAssets
{
    public static void Register(AssetRegistry assets)
        => assets.Register(static path => SynthClips.Exists(path)
            ? SynthClips.Get(path)
            : throw new InvalidOperationException($"there is no sound '{path}'; known: {string.Join(", ", SynthClips.Names)}"));
}
