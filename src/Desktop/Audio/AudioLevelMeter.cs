using System.Text.Json.Nodes;
using Crankset.Engine;

namespace Crankset.Desktop.Audio;

/// <summary>Watches the mix for the run report: its loudest sample, how many samples reached full
/// scale, and the longest stretch of silence while <see cref="Counting"/> (the host sets it while a
/// ride is on and the sound is not paused).</summary>
internal sealed class AudioLevelMeter : IAudioSink
{
    /// <summary>Below this a sample counts as silent (about −66 dB).</summary>
    public const float SilenceBelow = 0.0005f;

    private float peak;
    private long fullScale;
    private long silentRun;
    private long longestSilentRun;

    /// <summary>Whether silence counts now.</summary>
    public bool Counting { get; set; }

    public void Write(ReadOnlySpan<float> samples)
    {
        foreach (float s in samples)
        {
            float a = MathF.Abs(s);
            if (a > peak) peak = a;
            if (a >= 1f) fullScale++;
            if (Counting && a < SilenceBelow)
            {
                silentRun++;
                if (silentRun > longestSilentRun) longestSilentRun = silentRun;
            }
            else silentRun = 0;
        }
    }

    public JsonObject ToJson() => new()
    {
        ["peak"] = Math.Round(peak, 4),
        ["fullScaleSamples"] = fullScale,
        ["longestSilenceRidingSeconds"] = Math.Round(longestSilentRun / (double)AudioMixer.SampleRate, 3),
    };
}
