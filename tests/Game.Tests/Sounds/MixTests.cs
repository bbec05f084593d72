/*
 * Plays the game headless and listens to the samples its mixer sends out. A private sink is added
 * to the audio system once a scene stands, frames are then run, and the collected samples are
 * checked. One test measures the strength of known tones around each paid flip, the other looks at
 * the loudest sample before, during and after the sound is off.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Rider;
using Crankset.Game.Tests.Support;
using Xunit;

namespace Crankset.Game.Tests.Sounds;

/// <summary>What the game's mix holds as a player would hear it.</summary>
public sealed class MixTests
{
    private sealed class Capture : IAudioSink
    {
        public readonly List<float> Samples = new();
        public void Write(ReadOnlySpan<float> samples) => Samples.AddRange(samples.ToArray());
    }

    /// <summary>Power of <paramref name="freq"/> Hz in <paramref name="s"/> (Goertzel).</summary>
    private static double Power(List<float> s, double freq)
    {
        // Here c is the filter's feedback factor, and a and b are its last two states, newest
        // first. The closing formula gives squared magnitude without phase, so it doesn't matter
        // where in the window a note starts.
        double w = 2 * Math.PI * freq / AudioMixer.SampleRate, c = 2 * Math.Cos(w), a = 0, b = 0;
        foreach (float x in s) (a, b) = (x + c * a - b, a);
        return a * a + b * b - c * a * b;
    }

    [Fact]
    public void The_coin_sounds_of_one_jump_rise_in_pitch()
    {
        using var s = new RiderScene();
        s.HangInTheAir();
        s.Body.isKinematic = true;
        s.Bike.flipUpgrade = 10;
        s.Pedals.energy = 0f;
        var capture = new Capture();
        AudioSystem.AddSink(capture);
        // Each flip pays at the end of its check, with the coin sound at that flip's pitch.
        var paidAt = new List<int>();
        for (int flip = 0; flip < 3; flip++)
        {
            // Five degrees past a full backward turn, so the check that follows counts a flip.
            s.Pedals.totalRotation = -365f;
            s.Pedals.StartCoroutine(s.Pedals.StuntBackFlip360());
            s.Seconds(0.76f);
            paidAt.Add(capture.Samples.Count);
        }
        // The window of the last flip reaches 0.2 s past its mark, so more sound has to be
        // recorded first.
        s.Seconds(0.3f);
        // The coin's first note, B5, at the pitches of the first three flips: 0.5, 0.7, 0.9.
        double[] tones = [0.5 * 987.77, 0.7 * 987.77, 0.9 * 987.77];
        for (int flip = 0; flip < 3; flip++)
        {
            // The window runs from 0.1 s before the mark to 0.2 s after it, which allows for the
            // payment falling slightly before the end of the 0.76 s.
            int from = paidAt[flip] - AudioMixer.SampleRate / 10;
            List<float> window = capture.Samples.GetRange(from, AudioMixer.SampleRate * 3 / 10);
            double[] power = tones.Select(f => Power(window, f)).ToArray();
            Assert.True(flip == Array.IndexOf(power, power.Max()), $"flip {flip}: powers {string.Join(", ", power)}");
        }
    }

    [Fact]
    public void The_sound_setting_silences_everything_and_brings_it_back()
    {
        using var game = GameScene.ReturningPlayer();
        var capture = new Capture();
        AudioSystem.AddSink(capture);
        UIManager ui = UIManager.instance!;
        game.Run(1f);
        Assert.True(capture.Samples.Max(MathF.Abs) > 0.05f, "the menu music plays");
        ui.ToggleSound();
        // Drops the menu music heard so far. No frame runs between the second toggle and the
        // check, so the list then holds just the three muted seconds.
        capture.Samples.Clear();
        ui.StartEndless();
        game.Run(3f);
        ui.ToggleSound();
        Assert.All(capture.Samples, v => Assert.Equal(0f, v));
        capture.Samples.Clear();
        game.Run(1f);
        Assert.True(capture.Samples.Max(MathF.Abs) > 0.01f, "the ride is heard again");
    }
}
