namespace Crankset.Engine.Tests.Audio;

/// <summary>The mixer on its own: sample counts, the limiter, determinism.</summary>
public sealed class AudioMixerTests
{
    private sealed class Capture : IAudioSink
    {
        public readonly List<float> Samples = new();
        public readonly List<int> Writes = new();
        public void Write(ReadOnlySpan<float> samples)
        {
            Samples.AddRange(samples.ToArray());
            Writes.Add(samples.Length);
        }
    }

    private static AudioClip Tone(float freq, float seconds, float peak = 1f)
    {
        int frames = (int)(seconds * 22050);
        var data = new float[frames];
        for (int i = 0; i < frames; i++) data[i] = peak * MathF.Sin(2f * MathF.PI * freq * i / 22050f);
        AudioClip clip = AudioClip.Create("tone", frames, 1, 22050);
        clip.SetData(data, 0);
        return clip;
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(7)]
    public void A_second_of_frames_is_a_second_of_samples_whatever_the_frame_rate(int fps)
    {
        var mixer = new AudioMixer();
        var capture = new Capture();
        mixer.AddSink(capture);
        for (int i = 0; i < fps; i++) mixer.Advance(1f / fps, paused: false, master: 1f);
        Assert.InRange(capture.Samples.Count, AudioMixer.SampleRate - 1, AudioMixer.SampleRate);
    }

    [Fact]
    public void Many_loud_voices_at_once_never_reach_full_scale()
    {
        var mixer = new AudioMixer();
        var capture = new Capture();
        mixer.AddSink(capture);
        AudioClip tone = Tone(220f, 0.25f);
        for (int i = 0; i < 12; i++) mixer.Play(tone, 1f, 1f, loop: false);
        for (int i = 0; i < 30; i++) mixer.Advance(1f / 60f, false, 1f);
        float peak = capture.Samples.Max(MathF.Abs);
        Assert.True(peak <= AudioMixer.Ceiling, $"peak {peak}");
        Assert.True(peak > 0.8f * AudioMixer.Ceiling, $"peak {peak}: the limiter should hold the level, not crush it");
        // A lone quiet sound afterwards comes back to its own level once the limiter has let go.
        mixer.Play(Tone(220f, 2f, 0.5f), 1f, 1f, loop: false);
        capture.Samples.Clear();
        for (int i = 0; i < 90; i++) mixer.Advance(1f / 60f, false, 1f);
        Assert.Equal(0.5f * AudioMixer.Headroom, capture.Samples.Skip(AudioMixer.SampleRate).Max(MathF.Abs), 2);
    }

    [Fact]
    public void The_same_calls_give_the_same_samples()
    {
        float[] Mix()
        {
            var mixer = new AudioMixer();
            var capture = new Capture();
            mixer.AddSink(capture);
            int a = mixer.Play(Tone(330f, 0.5f), 0.7f, 1.3f, loop: true);
            mixer.Play(Tone(440f, 0.2f), 1f, 0.8f, loop: false);
            for (int i = 0; i < 40; i++)
            {
                if (i == 10) mixer.SetPitch(a, 0.5f);
                if (i == 20) mixer.SetVolume(a, 0.2f);
                mixer.Advance(1f / 60f, i is >= 25 and < 30, 0.9f);
            }
            return capture.Samples.ToArray();
        }
        Assert.Equal(Mix(), Mix());
    }

    [Fact]
    public void A_looped_clip_runs_on_across_its_seam_without_a_jump()
    {
        var mixer = new AudioMixer();
        var capture = new Capture();
        mixer.AddSink(capture);
        // 100 whole periods in the clip, so a seamless loop is a plain sine.
        mixer.Play(Tone(200f, 0.5f), 1f, 1f, loop: true);
        for (int i = 0; i < 60; i++) mixer.Advance(1f / 60f, false, 1f);
        float biggestStep = 0f;
        for (int i = 1; i < capture.Samples.Count; i++) biggestStep = MathF.Max(biggestStep, MathF.Abs(capture.Samples[i] - capture.Samples[i - 1]));
        float sineStep = 2f * MathF.PI * 200f / AudioMixer.SampleRate * AudioMixer.Headroom;
        Assert.True(biggestStep <= sineStep * 1.05f, $"step {biggestStep} > {sineStep}");
    }
}
