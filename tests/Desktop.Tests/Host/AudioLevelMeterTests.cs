using System.Text.Json.Nodes;
using Crankset.Desktop.Audio;
using Crankset.Engine;

namespace Crankset.Desktop.Tests.Host;

/// <summary>The meter reads whole slices at once when nothing in them can change a figure but the
/// peak; these slices straddle that: silence across slices, silence while not counting, full scale.</summary>
public sealed class AudioLevelMeterTests
{
    private static float[] Slice(int n, float level, int quietFrom = -1, int quietTo = -1)
    {
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = i >= quietFrom && i < quietTo ? 0f : (i % 2 == 0 ? level : -level);
        return s;
    }

    private static (double Peak, long FullScale, double Silence) Read(AudioLevelMeter meter)
    {
        JsonObject j = meter.ToJson();
        return ((double)j["peak"]!, (long)j["fullScaleSamples"]!, (double)j["longestSilenceRidingSeconds"]!);
    }

    [Fact]
    public void A_silence_counts_across_slices_only_while_counting_and_loud_slices_end_it()
    {
        int second = AudioMixer.SampleRate;
        var meter = new AudioLevelMeter { Counting = true };
        meter.Write(Slice(735, 0.3f, quietFrom: 700, quietTo: 735));   // 35 silent at the end
        meter.Write(new float[735]);                                    // silent throughout: 770
        meter.Write(Slice(37, 0.2f, quietFrom: 0, quietTo: 30));       // 800, then loud
        meter.Write(new float[500]);                                    // 500: shorter
        meter.Counting = false;
        meter.Write(new float[2000]);                                   // not counted, and it ends the run
        meter.Counting = true;
        meter.Write(new float[600]);                                    // a fresh 600
        (double peak, long fullScale, double silence) = Read(meter);
        Assert.Equal(0.3, peak, 4);
        Assert.Equal(0, fullScale);
        Assert.Equal(Math.Round(800.0 / second, 3), silence);
    }

    [Fact]
    public void Full_scale_samples_and_the_peak_are_counted_in_any_slice()
    {
        var meter = new AudioLevelMeter();
        meter.Write(Slice(33, 0.5f));
        float[] loud = Slice(64, 0.4f);
        loud[5] = 1f;
        loud[63] = -1.25f;
        meter.Write(loud);
        meter.Write(Slice(7, 0.9f));
        (double peak, long fullScale, _) = Read(meter);
        Assert.Equal(1.25, peak, 4);
        Assert.Equal(2, fullScale);
    }
}
