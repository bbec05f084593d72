using Crankset.Engine;
using Crankset.Game;

namespace Crankset.Desktop.Tests.Host;

/// <summary>The pedalling sound of a scripted ride, read back from the <c>--audio-out</c> file: the
/// start clip when pedalling begins, the loop after the loop's length, the stop clip at a tenth of
/// the volume when pedalling stops, fading out over two seconds.</summary>
public sealed class BikeSoundWavTests : IDisposable
{
    private const int Rate = AudioMixer.SampleRate;
    private const int FrameSamples = Rate / 60;
    private readonly TempDirectory temp = new();

    private string dir => temp.Path;

    public void Dispose() => temp.Dispose();

    private static float[] Clip(string name)
    {
        AudioClip clip = GameSounds.Get(name);
        var s = new float[clip.samples];
        clip.GetData(s, 0);
        return s;
    }

    /// <summary>The frame boundary in <paramref name="fromSeconds"/>..<paramref name="toSeconds"/> where
    /// <paramref name="clip"/> fits the mix best. The ride's ambience and cues share the mix, so the
    /// fit is judged against the other offsets: the clip's own onset stands far above them all.</summary>
    private static int Onset(WavFile wav, float[] clip, double fromSeconds, double toSeconds, int count)
    {
        var fits = new List<(int at, float fit)>();
        for (int at = (int)(fromSeconds * 60) * FrameSamples; at < toSeconds * Rate; at += FrameSamples)
            fits.Add((at, wav.Match(at, clip, 0, count).fit));
        (int best, float bestFit) = fits.MaxBy(f => f.fit);
        float others = fits.Where(f => Math.Abs(f.at - best) > FrameSamples).Select(f => f.fit).DefaultIfEmpty(0f).Max();
        Assert.True(bestFit > 0.01f && bestFit > 4f * others,
            $"the clip is not in the mix between {fromSeconds} s and {toSeconds} s (best fit {bestFit}, next {others})");
        return best;
    }

    [Fact]
    public void A_scripted_ride_plays_start_loop_and_stop_at_their_times_and_volumes()
    {
        string data = Path.Combine(dir, "data");
        PlayerPrefs.Open(data);
        SavedPrefs.SetBool(PrefKeys.Privacy, true);
        SavedPrefs.SetBool(PrefKeys.TutorialWatched, true);
        PlayerPrefs.Close();
        string script = Path.Combine(dir, "ride.txt");
        File.WriteAllText(script, "# pedal five seconds, then coast\n0.5 w down\n5.5 w up\n");
        string file = Path.Combine(dir, "ride.wav");
        string report = Path.Combine(dir, "ride.json");
        (int code, string output) = HeadlessRunTests.RunGame("--headless", "--seconds", "9", "--data-dir", data,
            "--start", "endless", "--input", script, "--audio-out", file, "--report", report);
        Assert.True(code == 0, output);
        // The file holds the whole run; the script's clock starts after the splash.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        double splashFrames = Math.Round(doc.RootElement.GetProperty("splashSeconds").GetDouble() * 60);
        WavFile wav = WavFile.Read(file).From(splashFrames / 60);
        float[] start = Clip("synth/pedal_start"), loop = Clip("synth/pedal_loop"), stop = Clip("synth/pedal_stop");
        const float Full = AudioMixer.Headroom;
        int window = Rate / 5;

        // Pedalling from 0.5 s: the start clip at full volume, within a few frames (speed over 10 km/h).
        int started = Onset(wav, start, 0.5, 1.2, window);
        Assert.Equal(Full, wav.Match(started, start, 0, window).gain, 0.05f);
        Assert.Equal(Full, wav.Match(started + Rate / 2, start, Rate / 2, window).gain, 0.05f);

        // The loop takes over after its own length (one second, counted in frames), and repeats.
        int looped = Onset(wav, loop, (started + Rate - 2 * FrameSamples) / (double)Rate, (started + Rate + 3 * FrameSamples) / (double)Rate, window);
        Assert.InRange(looped - started, Rate - FrameSamples, Rate + 2 * FrameSamples);
        Assert.Equal(Full, wav.Match(looped, loop, 0, window).gain, 0.05f);
        Assert.Equal(Full, wav.Match(looped + loop.Length, loop, 0, window).gain, 0.05f);

        // Letting go at 5.5 s (the forward axis eases back to 0 in about a third of a second): the
        // coasting clip at a tenth of the volume, fading by 0.05 a second (the coast is slower than
        // 50 km/h), gone two seconds on; the ride's ambience goes on under it.
        int stopped = Onset(wav, stop, 5.5, 6.2, window);
        Assert.Equal(0.1f * Full, wav.Match(stopped, stop, 0, window).gain, 0.01f);
        Assert.Equal(0.05f * Full, wav.Match(stopped + Rate, stop, 0, window).gain, 0.006f);
        Assert.Equal(0f, wav.Match(stopped + 2 * Rate + Rate / 20, stop, 0, window).gain, 0.003f);
    }
}
