using System.Numerics;
using System.Text.Json.Nodes;
using Crankset.Engine;

namespace Crankset.Desktop.Audio;

/// <summary>Watches the mix for the run report: its loudest sample, how many samples reached full
/// scale, and the longest stretch of silence while <see cref="Counting"/> (the host sets it, through
/// <see cref="AudioSystem.SetCounting"/>, while a ride is on and the sound is not paused).</summary>
internal sealed class AudioLevelMeter : ICountingAudioSink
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
        // Most slices are plain sound: under full scale and, while counting, never silent. Their
        // loudest sample is all that changes the figures.
        (float loudest, float quietest) = Range(samples);
        if (loudest < 1f && (!Counting || quietest >= SilenceBelow))
        {
            if (loudest > peak) peak = loudest;
            if (samples.Length > 0) silentRun = 0;
            return;
        }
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

    /// <summary>The largest and smallest magnitude in the slice (NaN makes both fail the fast test).</summary>
    private static (float Loudest, float Quietest) Range(ReadOnlySpan<float> samples)
    {
        int width = Vector<float>.Count;
        var most = Vector<float>.Zero;
        var least = new Vector<float>(float.MaxValue);
        var nan = Vector<float>.Zero;
        int i = 0;
        for (; i <= samples.Length - width; i += width)
        {
            var v = new Vector<float>(samples.Slice(i));
            var a = Vector.Abs(v);
            most = Vector.Max(most, a);
            least = Vector.Min(least, a);
            nan |= Vector.AsVectorSingle(~Vector.Equals(v, v));
        }
        float loudest = 0f, quietest = float.MaxValue;
        for (int k = 0; k < width; k++)
        {
            loudest = MathF.Max(loudest, most[k]);
            quietest = MathF.Min(quietest, least[k]);
        }
        for (; i < samples.Length; i++)
        {
            float a = MathF.Abs(samples[i]);
            if (float.IsNaN(a)) return (float.NaN, float.NaN);
            loudest = MathF.Max(loudest, a);
            quietest = MathF.Min(quietest, a);
        }
        return nan == Vector<float>.Zero ? (loudest, quietest) : (float.NaN, float.NaN);
    }

    public JsonObject ToJson() => new()
    {
        ["peak"] = Math.Round(peak, 4),
        ["fullScaleSamples"] = fullScale,
        ["longestSilenceRidingSeconds"] = Math.Round(longestSilentRun / (double)AudioMixer.SampleRate, 3),
    };
}
