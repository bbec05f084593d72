/*
 * Drives an AudioMixer directly, without a runtime, and judges it by the samples its sinks
 * receive. A test adds a sink, starts voices with Play and calls Advance once per simulated frame,
 * which mixes that much time. Several tests run the same script twice and compare the output
 * exactly, so the script must contain nothing random or timed by a clock. With a worker thread the
 * sinks are written from that thread, so a test waits through Drain, RemoveSink or StopWorker
 * before it reads a capture.
 */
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

    /// <summary>
    /// The clip rate of 22050 is half the mixer's, so even at pitch 1 the mixer has to read between
    /// clip frames.
    /// </summary>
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
        // The mixer must carry the fraction of a sample over between calls. At 144 fps a frame is
        // 306.25 samples, and dropping the quarter each time would give 44064 instead of 44100.
        // One missing sample is allowed for rounding in 1f / fps.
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
        // Twelve identical voices start in phase, so their peaks coincide and the unlimited sum
        // would be twelve times one voice.
        for (int i = 0; i < 12; i++) mixer.Play(tone, 1f, 1f, loop: false);
        // Half a second outlasts the 0.25 s tones, so the voices have ended before the quiet sound
        // is played.
        for (int i = 0; i < 30; i++) mixer.Advance(1f / 60f, false, 1f);
        float peak = capture.Samples.Max(MathF.Abs);
        Assert.True(peak <= AudioMixer.Ceiling, $"peak {peak}");
        Assert.True(peak > 0.8f * AudioMixer.Ceiling, $"peak {peak}: the limiter should hold the level, not crush it");
        // A lone quiet sound afterwards comes back to its own level once the limiter has let go.
        mixer.Play(Tone(220f, 2f, 0.5f), 1f, 1f, loop: false);
        capture.Samples.Clear();
        for (int i = 0; i < 90; i++) mixer.Advance(1f / 60f, false, 1f);
        // The first second is skipped to give the limiter time to let go; the remaining half
        // second still lies inside the two-second tone.
        Assert.Equal(0.5f * AudioMixer.Headroom, capture.Samples.Skip(AudioMixer.SampleRate).Max(MathF.Abs), 2);
    }

    [Fact]
    public void The_same_calls_give_the_same_samples()
    {
        // Everything is built anew in each call, so no state can pass from one run to the other.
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
                // Ticks 25 to 29 are paused, so pausing and resuming are part of the comparison.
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
        // One second of output crosses the seam of the half-second clip.
        for (int i = 0; i < 60; i++) mixer.Advance(1f / 60f, false, 1f);
        float biggestStep = 0f;
        for (int i = 1; i < capture.Samples.Count; i++) biggestStep = MathF.Max(biggestStep, MathF.Abs(capture.Samples[i] - capture.Samples[i - 1]));
        // A sine of amplitude A changes by at most A·2πf/rate per sample. Anything clearly above
        // that is a jump; the 5% margin covers interpolation and rounding.
        float sineStep = 2f * MathF.PI * 200f / AudioMixer.SampleRate * AudioMixer.Headroom;
        Assert.True(biggestStep <= sineStep * 1.05f, $"step {biggestStep} > {sineStep}");
    }

    /// <summary>The same tone as two identical channels: the mixer's general path reads it, and its
    /// frames (the mean of equal channels) are the mono clip's to the bit.</summary>
    private static AudioClip AsStereo(AudioClip mono)
    {
        var data = new float[mono.samples];
        mono.GetData(data, 0);
        var both = new float[2 * data.Length];
        for (int i = 0; i < data.Length; i++) both[2 * i] = both[2 * i + 1] = data[i];
        // Create takes the length in frames, not values, so the interleaved array is twice as long
        // as the count passed here.
        AudioClip clip = AudioClip.Create("stereo", data.Length, 2, mono.frequency);
        clip.SetData(both, 0);
        return clip;
    }

    [Theory]
    [InlineData(0.5f, 1f, true)]     // long loop, plain pitch
    [InlineData(0.01f, 3.7f, true)]  // short loop passed several times a frame, steps over a frame
    [InlineData(0.05f, 0.6f, false)] // a one-shot that ends inside a frame
    [InlineData(0.003f, 2.3f, false)]
    [InlineData(0.00005f, 1f, true)] // a one-frame clip
    public void Mono_clips_mix_as_their_two_channel_twins_do(float seconds, float pitch, bool loop)
    {
        // Runs one fixed script of volume and pitch changes on the given clip, so any difference
        // in the output comes from how the clip is read.
        float[] Mix(AudioClip clip)
        {
            var mixer = new AudioMixer();
            var capture = new Capture();
            mixer.AddSink(capture);
            int id = mixer.Play(clip, 0.6f, pitch, loop);
            // A second voice, so a voice ending frees its slot while another sounds.
            mixer.Play(clip, 0.3f, pitch * 0.7f, loop: true);
            for (int i = 0; i < 30; i++)
            {
                // For one-shots these calls go on after the voice has ended: 0.05 s at pitch 0.6
                // lasts about 0.083 s, or five ticks. The mixer must accept the id of a finished
                // voice.
                if (i % 4 == 1) mixer.SetVolume(id, 0.2f + 0.05f * i);
                if (i == 12) mixer.SetPitch(id, pitch * 1.5f);
                mixer.Advance(1f / 60f, paused: false, master: 1f);
            }
            // The second voice loops and always remains; the first is still there only if it loops
            // too.
            Assert.Equal(loop ? 2 : 1, mixer.activeVoices);
            return capture.Samples.ToArray();
        }
        // Starts away from zero, so the frame after a loop's end and the silence after a one-shot differ.
        int frames = Math.Max(1, (int)(seconds * 22050));
        // 0.00005 s is 1.1 frames and truncates to one; Math.Max keeps a shorter length from
        // making an empty clip.
        var data = new float[frames];
        for (int i = 0; i < frames; i++) data[i] = 0.5f + 0.4f * MathF.Cos(2f * MathF.PI * 330f * i / 22050f);
        AudioClip mono = AudioClip.Create("tone", frames, 1, 22050);
        mono.SetData(data, 0);
        Assert.Equal(Mix(AsStereo(mono)), Mix(mono));
    }

    /// <summary>Records the samples, where each counting change landed in them, and the threads
    /// that wrote.</summary>
    private sealed class CountingCapture : ICountingAudioSink
    {
        public readonly List<float> Samples = new();
        public readonly List<(int At, bool On)> Marks = new();
        public readonly HashSet<int> Threads = new();
        /// <summary>
        /// Makes Write throw before it records anything, so a failed block leaves no samples.
        /// Change it only after Drain, when the worker has no block in progress.
        /// </summary>
        public bool Fail;

        public bool Counting
        {
            // Stores how many samples had arrived when the change did, which ties it to a place in
            // the stream rather than to a moment in time.
            set => Marks.Add((Samples.Count, value));
        }

        public void Write(ReadOnlySpan<float> samples)
        {
            if (Fail) throw new IOException("disk full");
            Samples.AddRange(samples.ToArray());
            Threads.Add(Environment.CurrentManagedThreadId);
        }
    }

    [Fact]
    public void On_a_worker_thread_the_sinks_get_the_same_samples_and_counting_changes_in_step()
    {
        // Plays the same script with mixing on the calling thread or on a worker. Changes to
        // voices and counting must take effect at the same sample in both.
        CountingCapture Mix(bool onWorker)
        {
            var mixer = new AudioMixer();
            var capture = new CountingCapture();
            mixer.AddSink(capture);
            if (onWorker) mixer.StartWorker();
            int a = mixer.Play(Tone(330f, 0.5f), 0.7f, 1.3f, loop: true);
            for (int i = 0; i < 45; i++)
            {
                if (i == 3) mixer.Play(Tone(440f, 0.05f), 1f, 0.8f, loop: false);
                if (i == 10) mixer.SetPitch(a, 0.5f);
                if (i == 12) mixer.SetVolume(a, 0.2f);
                // Counting switches on at ticks 0, 10, 20 and so on, and off at 5, 15, 25.
                if (i % 5 == 0) mixer.SetCounting(capture, i % 10 == 0);
                if (i == 20) mixer.Stop(a);
                if (i == 22) mixer.Play(Tone(220f, 0.3f), 0.9f, 1f, loop: true);
                if (i == 30) mixer.Clear();
                mixer.Advance(1f / 60f, paused: i is >= 33 and < 36, master: 0.9f);
            }
            // A 1/60 s tick is 735 samples at 44100 a second, and paused ticks count as well. The
            // total is read before StopWorker, so it must already cover all 45 ticks.
            Assert.Equal(45L * 735, mixer.samplesMixed);
            // Stopping comes before the return because the caller reads the capture's lists, which
            // the worker fills.
            mixer.StopWorker();
            return capture;
        }
        CountingCapture here = Mix(onWorker: false), worker = Mix(onWorker: true);
        Assert.Equal(here.Samples, worker.Samples);
        Assert.Equal(here.Marks, worker.Marks);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, worker.Threads);
    }

    [Fact]
    public void A_worker_stops_calling_a_removed_sink_and_hands_its_failures_to_the_caller()
    {
        var mixer = new AudioMixer();
        var kept = new CountingCapture();
        var removed = new CountingCapture();
        mixer.AddSink(kept);
        mixer.AddSink(removed);
        mixer.StartWorker();
        mixer.Play(Tone(330f, 0.5f), 0.7f, 1f, loop: true);
        for (int i = 0; i < 20; i++) mixer.Advance(1f / 60f, false, 1f);
        // There is no Drain before this, yet the sink must hold all 20 ticks right after it, so
        // RemoveSink has to deliver the queued blocks first.
        mixer.RemoveSink(removed);
        int heard = removed.Samples.Count;
        Assert.Equal(20 * 735, heard);
        for (int i = 0; i < 20; i++) mixer.Advance(1f / 60f, false, 1f);
        mixer.Drain();
        Assert.Equal(heard, removed.Samples.Count);
        Assert.Equal(40 * 735, kept.Samples.Count);

        kept.Fail = true;
        mixer.Advance(1f / 60f, false, 1f);
        // The exception is thrown on the worker but has to surface here, on the thread that calls
        // Drain.
        Assert.Throws<IOException>(mixer.Drain);
        kept.Fail = false;
        mixer.Advance(1f / 60f, false, 1f);
        mixer.StopWorker();
        // 40 good ticks plus the one after the failure: the failed block is lost, but the worker
        // carries on.
        Assert.Equal(41 * 735, kept.Samples.Count);
    }
}
