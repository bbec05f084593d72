/*
 * Plays AudioSource components through the installed audio system and measures the level that
 * reaches a sink. The constructor installs the system on a fresh runtime and adds the sink; Run
 * then ticks the runtime, which mixes sound for the same span. The times given to Level count from
 * the start of the test, so they must follow the sum of the Run calls before them. The test clips
 * hold a constant value, which turns volume, silence and gaps into plain averages.
 */
namespace Crankset.Engine.Tests.Audio;

/// <summary>Sources played through the mixer, judged by the samples that come out.</summary>
public sealed class AudioSourceTests : IDisposable
{
    private sealed class RecordingSink : IAudioSink
    {
        public readonly List<float> Samples = new();
        public void Write(ReadOnlySpan<float> samples) => Samples.AddRange(samples.ToArray());

        /// <summary>Mean absolute level over <paramref name="from"/>..<paramref name="to"/> seconds.</summary>
        public float Level(float from, float to)
        {
            // Only the end is clamped to what was recorded; a window that holds no samples gives
            // 0, the same as silence.
            int a = (int)(from * AudioMixer.SampleRate), b = Math.Min(Samples.Count, (int)(to * AudioMixer.SampleRate));
            float sum = 0f;
            for (int i = a; i < b; i++) sum += MathF.Abs(Samples[i]);
            return b > a ? sum / (b - a) : 0f;
        }
    }

    private readonly EngineRuntime runtime = new();
    private readonly RecordingSink sink = new();
    // One second of a steady level of 0.5 at 1000 frames a second: the mix shows it as a plain level.
    private readonly AudioClip second = Steady("second", 0.5f, 1000);

    public AudioSourceTests()
    {
        // Install comes first because AddSink works on the installed system, which is static and
        // so has to be removed again in Dispose.
        AudioSystem.Install(runtime);
        AudioSystem.AddSink(sink);
    }

    public void Dispose() => AudioSystem.Uninstall();

    private static AudioClip Steady(string name, float level, int frames)
    {
        AudioClip clip = AudioClip.Create(name, frames, 1, 1000);
        clip.SetData(Enumerable.Repeat(level, frames).ToArray(), 0);
        return clip;
    }

    private static AudioSource Source(AudioClip? clip, bool playOnAwake = false, bool loop = false)
    {
        var go = new GameObject("speaker");
        // The object is inactive while the source is set up, so playOnAwake sees the finished
        // settings when it is switched on below.
        go.SetActive(false);
        AudioSource s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.playOnAwake = playOnAwake;
        s.loop = loop;
        go.SetActive(true);
        return s;
    }

    private void Run(float seconds)
    {
        // Time moves in whole ticks of 0.05 s. The small slack keeps rounding in t from adding a
        // tick, so Run(0.2f) makes exactly four.
        for (float t = 0f; t < seconds - 1e-4f; t += 0.05f) runtime.Tick(0.05f);
    }

    /// <summary>
    /// The level expected from one voice at volume 1: the clip's 0.5 times the mixer's headroom.
    /// </summary>
    private const float Full = 0.5f * AudioMixer.Headroom;

    /// <summary>
    /// The one-second clip lasts 1 / pitch seconds: 0.5 s at pitch 2 and 2 s at pitch 0.5. The
    /// cases test just before and after that end.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.95f, true)]
    [InlineData(1f, 1.05f, false)]
    [InlineData(2f, 0.45f, true)]
    [InlineData(2f, 0.55f, false)]
    [InlineData(0.5f, 1.9f, true)]
    public void A_played_clip_lasts_its_length_over_the_pitch_and_sounds_as_long(float pitch, float after, bool stillPlaying)
    {
        AudioSource s = Source(second);
        s.pitch = pitch;
        s.Play();
        Assert.True(s.isPlaying);
        Run(after);
        Assert.Equal(stillPlaying, s.isPlaying);
        float last = sink.Level(after - 0.02f, after);
        if (stillPlaying) Assert.Equal(Full, last, 3);
        else Assert.Equal(0f, last);
    }

    [Fact]
    public void Loops_play_until_stopped_and_time_wraps()
    {
        AudioSource s = Source(second, loop: true);
        s.Play();
        Run(2.5f);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0.45f, 0.55f);
        // The window spans the seams at 1 s and 2 s, so a gap at either would lower the average.
        Assert.Equal(Full, sink.Level(0.9f, 2.5f), 3);
        s.Stop();
        Assert.False(s.isPlaying);
        Run(0.1f);
        // Measuring starts one tick after Stop, which leaves room for the voice to die away.
        Assert.Equal(0f, sink.Level(2.55f, 2.6f), 4);
    }

    [Fact]
    public void Listener_pause_makes_silence_and_holds_every_voice_where_it_was()
    {
        AudioSource s = Source(second);
        s.Play();
        Run(0.5f);
        AudioListener.pause = true;
        // The pause is longer than the 0.5 s left of the clip, so a voice that ran on silently
        // would have ended.
        Run(3f);
        Assert.True(s.isPlaying);
        Assert.Equal(0f, sink.Level(0.5f, 3.5f));
        AudioListener.pause = false;
        Run(0.4f);
        Assert.True(s.isPlaying);
        Assert.Equal(Full, sink.Level(3.55f, 3.9f), 3);
        // The clip has had 0.9 s of sound so far; this takes it past its end, at 4.0 s on the
        // sink's timeline.
        Run(0.2f);
        Assert.False(s.isPlaying);
        Assert.Equal(0f, sink.Level(4.05f, 4.1f));
    }

    [Fact]
    public void Volume_mute_and_one_shot_scales_set_the_level_and_one_shots_stop_with_the_source()
    {
        AudioSource s = Source(second);
        s.volume = 0.5f;
        s.PlayOneShot(second, 0.5f);
        s.PlayOneShot(second);
        // One-shots do not count as the source playing.
        Assert.False(s.isPlaying);
        Run(0.2f);
        // The one-shots add up to 0.5 + 1 = 1.5, times the source volume of 0.5 gives 0.75.
        Assert.Equal(Full * 0.75f, sink.Level(0.05f, 0.2f), 3);
        s.mute = true;
        Run(0.2f);
        Assert.Equal(0f, sink.Level(0.25f, 0.4f), 4);
        // The same one-shots are heard again, so muting silences voices without ending them.
        s.mute = false;
        Run(0.2f);
        Assert.Equal(Full * 0.75f, sink.Level(0.45f, 0.6f), 3);
        s.enabled = false;
        // Disabling must end the running one-shots, which had time left, and this new one must not
        // start.
        s.PlayOneShot(second);
        Run(0.2f);
        Assert.Equal(0f, sink.Level(0.65f, 0.8f), 4);
    }

    [Fact]
    public void Switching_off_or_destroying_stops_and_play_on_awake_starts_again()
    {
        AudioSource s = Source(second, playOnAwake: true, loop: true);
        Assert.True(s.isPlaying);
        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        Run(0.1f);
        Assert.Equal(0f, sink.Level(0.05f, 0.1f), 4);
        // Play is not called again; activation alone restarts the source through playOnAwake.
        s.gameObject.SetActive(true);
        Assert.True(s.isPlaying);
        Run(0.1f);
        Assert.Equal(Full, sink.Level(0.15f, 0.2f), 3);
        EngineObject.Destroy(s.gameObject);
        Run(0.1f);
        Assert.Equal(0f, sink.Level(0.25f, 0.3f), 4);
        // The voice must be released in the mixer, not merely silent.
        Assert.Equal(0, AudioSystem.mixer.activeVoices);
    }

    [Fact]
    public void Pitch_changes_reach_the_playing_voice_and_play_needs_a_clip()
    {
        AudioSource s = Source(second);
        s.Play();
        Run(0.2f);
        // 0.8 s of the clip is left, which takes 0.2 s at pitch 4, so it ends at 0.4 s. At the old
        // pitch it would still be playing at 0.45 s.
        s.pitch = 4f;
        Run(0.25f);
        Assert.False(s.isPlaying);
        Assert.Equal(0f, sink.Level(0.42f, 0.45f));
        s.volume = 2f;
        Assert.Equal(1f, s.volume);
        AudioSource silent = Source(null);
        silent.Play();
        Assert.False(silent.isPlaying);
    }
}
