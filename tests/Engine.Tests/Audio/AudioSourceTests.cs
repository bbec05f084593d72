namespace Crankset.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        private int next;

        public bool isAudible => true;
        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            Calls.Add($"play {clip.name} v={volume:0.##} p={pitch:0.##}{(loop ? " loop" : "")}");
            return ++next;
        }
        public void Stop(int voice) => Calls.Add($"stop {voice}");
        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume:0.##}");
        public void SetPitch(int voice, float pitch) => Calls.Add($"pitch {voice} {pitch:0.##}");
        public void SetPaused(bool paused) => Calls.Add(paused ? "pause" : "resume");
        public void SetMasterVolume(float volume) { }
        public void Update() { }
        public void Dispose() { }
    }

    private readonly EngineRuntime runtime = new();
    private readonly RecordingBackend backend = new();
    private readonly AudioClip second = AudioClip.Create("second", 1000, 1, 1000);

    public AudioSourceTests()
    {
        AudioSystem.Install(runtime, backend);
        backend.Calls.Clear();
    }

    public void Dispose() => AudioSystem.Uninstall();

    private static AudioSource Source(AudioClip? clip, bool playOnAwake = false, bool loop = false)
    {
        var go = new GameObject("speaker");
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
        for (float t = 0f; t < seconds - 1e-4f; t += 0.05f) runtime.Tick(0.05f);
    }

    [Theory]
    [InlineData(1f, 0.95f, true)]
    [InlineData(1f, 1.05f, false)]
    [InlineData(2f, 0.45f, true)]
    [InlineData(2f, 0.55f, false)]
    [InlineData(0.5f, 1.9f, true)]
    public void A_played_clip_lasts_its_length_over_the_pitch(float pitch, float after, bool stillPlaying)
    {
        AudioSource s = Source(second);
        s.pitch = pitch;
        s.Play();
        Assert.True(s.isPlaying);
        Run(after);
        Assert.Equal(stillPlaying, s.isPlaying);
    }

    [Fact]
    public void Loops_play_until_stopped_and_time_wraps()
    {
        AudioSource s = Source(second, loop: true);
        s.Play();
        Run(2.5f);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0.45f, 0.55f);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(["play second v=1 p=1 loop", "stop 1"], backend.Calls);
    }

    [Fact]
    public void Listener_pause_freezes_play_time_and_pauses_the_backend()
    {
        AudioSource s = Source(second);
        s.Play();
        Run(0.5f);
        AudioListener.pause = true;
        Run(3f);
        Assert.True(s.isPlaying);
        AudioListener.pause = false;
        Run(0.4f);
        Assert.True(s.isPlaying);
        Run(0.2f);
        Assert.False(s.isPlaying);
        Assert.Contains("pause", backend.Calls);
        Assert.Contains("resume", backend.Calls);
    }

    [Fact]
    public void One_shots_layer_without_making_the_source_play_and_stop_with_it()
    {
        AudioSource s = Source(second);
        s.volume = 0.5f;
        s.PlayOneShot(second, 0.5f);
        s.PlayOneShot(second);
        Assert.False(s.isPlaying);
        s.enabled = false;
        s.PlayOneShot(second);
        Assert.Equal(["play second v=0.25 p=1", "play second v=0.5 p=1", "stop 1", "stop 2"], backend.Calls);
    }

    [Fact]
    public void Switching_off_or_destroying_stops_and_play_on_awake_starts_again()
    {
        AudioSource s = Source(second, playOnAwake: true, loop: true);
        Assert.True(s.isPlaying);
        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        s.gameObject.SetActive(true);
        Assert.True(s.isPlaying);
        EngineObject.Destroy(s.gameObject);
        runtime.Tick(0.02f);
        Assert.Equal(["play second v=1 p=1 loop", "stop 1", "play second v=1 p=1 loop", "stop 2"], backend.Calls);
    }

    [Fact]
    public void Volume_and_pitch_reach_the_playing_voice_and_play_needs_a_clip()
    {
        AudioSource s = Source(second);
        s.Play();
        s.volume = 2f;
        s.pitch = 0.7f;
        s.mute = true;
        Assert.Equal(1f, s.volume);
        Assert.Equal(["play second v=1 p=1", "volume 1 1", "pitch 1 0.7", "volume 1 0"], backend.Calls);
        AudioSource silent = Source(null);
        silent.Play();
        Assert.False(silent.isPlaying);
    }
}
