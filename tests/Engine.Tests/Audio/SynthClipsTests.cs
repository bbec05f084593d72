/*
 * Checks the generated sound clips that SynthClips hands out by name. The tests read the raw
 * samples to verify length, peak level and the join of looping sounds, and confirm that an unknown
 * name fails with a helpful message. A last test covers writing and reading AudioClip data.
 */
namespace Crankset.Engine.Tests.Audio;

public sealed class SynthClipsTests
{
    [Fact]
    public void Every_sound_exists_with_a_sensible_length_and_level()
    {
        var lengths = new Dictionary<string, (float min, float max)>
        {
            ["synth/click"] = (0.01f, 0.1f),
            ["synth/coin"] = (0.2f, 0.8f),
            ["synth/whoosh"] = (0.3f, 1f),
            ["synth/thud"] = (0.2f, 0.8f),
            ["synth/pedal_start"] = (0.3f, 1f),
            ["synth/pedal_loop"] = (0.5f, 1.5f),
            ["synth/pedal_stop"] = (0.2f, 1f),
            ["synth/music"] = (6f, 20f),
        };
        // Both lists are sorted, so order does not matter, but a sound added to SynthClips also
        // needs a range here.
        Assert.Equal(lengths.Keys.Order(), SynthClips.Names.Order());
        foreach ((string name, (float min, float max)) in lengths)
        {
            AudioClip clip = SynthClips.Get(name);
            Assert.InRange(clip.length, min, max);
            float peak = 0f;
            foreach (float v in clip.Samples) peak = MathF.Max(peak, MathF.Abs(v));
            // The lower bound catches a nearly silent clip, the upper one a clip beyond full
            // scale.
            Assert.InRange(peak, 0.3f, 1f);
            // A second request must return the same object, so a clip is not generated again.
            Assert.Same(clip, SynthClips.Get(name));
        }
    }

    [Theory]
    [InlineData("synth/pedal_loop")]
    [InlineData("synth/music")]
    public void Loops_join_without_a_click(string name)
    {
        ReadOnlySpan<float> s = SynthClips.Get(name).Samples;
        // Despite its name this holds the largest step between neighbouring samples.
        float typicalStep = 0f;
        for (int i = 1; i < s.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(s[i] - s[i - 1]));
        // In a loop the first sample follows the last, so that step may be no larger than those
        // inside the clip.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= typicalStep, $"seam jump {MathF.Abs(s[0] - s[^1])} exceeds the largest step inside {typicalStep}");
    }

    [Fact]
    public void Unknown_names_say_which_exist()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => SynthClips.Get("synth/bell"));
        Assert.Contains("synth/coin", e.Message);
    }

    [Fact]
    public void Clip_data_round_trips_clamped()
    {
        AudioClip clip = AudioClip.Create("made", 4, 1, 8000);
        Assert.Equal(0.0005f, clip.length, 6);
        // Writing starts at frame 1, so frame 0 stays zero, and 2 and −3 are clamped to 1 and −1.
        Assert.True(clip.SetData([0.5f, 2f, -3f], 1));
        var back = new float[4];
        clip.GetData(back, 0);
        Assert.Equal([0f, 0.5f, 1f, -1f], back);
        Assert.False(clip.SetData([1f], 9));
    }
}
