/*
 * Measures the synthesised clips numerically, so faults in length, level or looping are found
 * without listening. Samples fetches a clip's data and Rms gives the loudness of a stretch of it;
 * the tests compare these with fixed ranges. Seams are judged twice, by the jump between the last
 * and first sample and by loudness on both sides.
 */
using Crankset.Engine;

namespace Crankset.Game.Tests.Sounds;

/// <summary>The game's synthesised sounds, judged by their samples.</summary>
public sealed class GameSoundsTests
{
    internal static float[] Samples(string name)
    {
        AudioClip clip = GameSounds.Get(name);
        var s = new float[clip.samples];
        clip.GetData(s, 0);
        return s;
    }

    /// <summary>
    /// Root mean square over from up to but not including to, which must be greater than from.
    /// Samples 0.3 and -0.4 give the root of 0.25 / 2, about 0.35.
    /// </summary>
    private static float Rms(float[] s, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += s[i] * (double)s[i];
        return (float)Math.Sqrt(sum / (to - from));
    }

    [Fact]
    public void Every_sound_exists_with_a_sensible_length_and_level()
    {
        var lengths = new Dictionary<string, (float min, float max)>
        {
            ["synth/click"] = (0.01f, 0.1f),
            ["synth/coin"] = (0.2f, 0.8f),
            ["synth/whoosh"] = (0.3f, 1f),
            ["synth/thud"] = (0.2f, 0.8f),
            ["synth/pedal_start"] = (1f, 1.5f),
            ["synth/pedal_loop"] = (0.5f, 1.5f),
            ["synth/pedal_stop"] = (0.5f, 1.5f),
            ["synth/music"] = (6f, 20f),
            ["synth/energy"] = (0.2f, 1f),
            ["synth/lowgravity"] = (0.3f, 1.5f),
            ["synth/perfect"] = (0.3f, 1f),
            ["synth/level"] = (0.8f, 2f),
            ["synth/countdown"] = (0.05f, 0.3f),
            ["synth/ambience"] = (4f, 12f),
            ["synth/finish"] = (1f, 2.5f),
            ["synth/smash"] = (0.3f, 1f),
        };
        // Both name lists are sorted and compared, so a sound added without a length range here
        // fails, as does one that was removed.
        Assert.Equal(lengths.Keys.Order(), GameSounds.Names.Order());
        foreach ((string name, (float min, float max)) in lengths)
        {
            AudioClip clip = GameSounds.Get(name);
            Assert.Equal(GameSounds.SampleRate, clip.frequency);
            Assert.InRange(clip.length, min, max);
            float peak = Samples(name).Max(MathF.Abs);
            Assert.True(peak is >= 0.3f and <= 1f, $"{name}: peak {peak}");
            // A second request must return the same clip object, not a newly synthesised copy.
            Assert.Same(clip, GameSounds.Get(name));
        }
    }

    [Theory]
    [InlineData("synth/pedal_loop", true)]
    [InlineData("synth/pedal_stop", true)]
    [InlineData("synth/music", false)]
    [InlineData("synth/ambience", true)]
    public void Loops_join_without_a_click(string name, bool steady)
    {
        float[] s = Samples(name);
        float typicalStep = 0f;
        // Despite its name this ends up as the largest step between neighbouring samples. A jump
        // at the seam no bigger than that does not stand out from the sound itself.
        for (int i = 1; i < s.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= typicalStep, $"seam jump {MathF.Abs(s[0] - s[^1])} exceeds the largest step inside {typicalStep}");
        // Music may change in loudness between its end and its beginning, so it is held to the
        // jump test alone.
        if (!steady) return;
        // A steady sound's loudness runs on across the seam: the last and the first 50 ms are alike.
        int w = GameSounds.SampleRate / 20;
        float end = Rms(s, s.Length - w, s.Length), start = Rms(s, 0, w);
        Assert.InRange(start / end, 0.6f, 1.6f);
    }

    [Fact]
    public void The_start_hands_over_to_the_loop_at_the_same_loudness()
    {
        float[] start = Samples("synth/pedal_start"), loop = Samples("synth/pedal_loop");
        // The loop's length serves as the position in the start clip where the loop takes over, so
        // the start clip must be at least that long. The 0.2 s before that point is compared with
        // the loop's first 0.2 s.
        int handOver = loop.Length, w = GameSounds.SampleRate / 5;
        float before = Rms(start, handOver - w, handOver), after = Rms(loop, 0, w);
        // The limits are near reciprocals, so a start that is too loud and one that is too quiet
        // are treated alike.
        Assert.InRange(before / after, 0.75f, 1.33f);
    }

    [Fact]
    public void Unknown_names_say_which_exist()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => GameSounds.Get("synth/bell"));
        // The message must list existing names, so that a mistyped one can be corrected from the
        // error alone.
        Assert.Contains("synth/coin", e.Message);
    }
}
