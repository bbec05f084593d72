/*
 * Runs the game executable headless with a WAV output path, then checks the recorded sound against
 * the JSON report of the same run. The runs go through HeadlessRunTests.RunGame, which returns the
 * exit code and the printed text. xUnit makes a new instance for each test, so each has its own
 * temporary folder until Dispose.
 */
namespace Crankset.Desktop.Tests.Host;

/// <summary><c>--audio-out</c>: the run's mix as a WAV file.</summary>
public sealed class AudioOutTests : IDisposable
{
    private readonly TempDirectory temp = new();

    private string dir => temp.Path;

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_headless_run_writes_its_whole_mix_and_the_same_run_the_same_bytes()
    {
        byte[] Run(string name)
        {
            string wav = Path.Combine(dir, name);
            string report = Path.Combine(dir, name + ".json");
            (int code, string output) = HeadlessRunTests.RunGame("--headless", "--seconds", "3", "--data-dir", Path.Combine(dir, name + "-data"), "--audio-out", wav, "--report", report);
            Assert.True(code == 0, output);
            WavFile file = WavFile.Read(wav);
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
            // The whole run: the (silent) splash, then three seconds of the game.
            double splash = doc.RootElement.GetProperty("splashSeconds").GetDouble();
            Assert.InRange(splash, 0.9, 1.2);
            Assert.Equal(44100, file.SampleRate);
            // The expected length comes from the reported splash: a splash of 1.0 s needs a file
            // of 3.99 to 4.01 s.
            Assert.InRange(file.Seconds, splash + 2.99, splash + 3.01);
            Assert.True(file.Rms(0, splash - 0.05) < 1e-4f, "the splash is silent");
            // The start menu's music is playing.
            Assert.InRange(file.Rms(splash + 0.5, splash + 3), 0.02f, 0.5f);
            // The report's meter saw the same mix.
            System.Text.Json.JsonElement audio = doc.RootElement.GetProperty("audio");
            // The loudest sample may be negative, so the peak is taken over absolute values.
            Assert.Equal(file.Samples.Max(MathF.Abs), audio.GetProperty("peak").GetSingle(), 0.001f);
            Assert.Equal(0, audio.GetProperty("fullScaleSamples").GetInt32());
            return File.ReadAllBytes(wav);
        }
        // Each run has its own data folder, so the second cannot start from what the first saved.
        Assert.Equal(Run("a.wav"), Run("b.wav"));
    }

    [Fact]
    public void A_file_that_cannot_be_made_stops_the_start()
    {
        // The folder "missing" is never created, so the file cannot be opened.
        string wav = Path.Combine(dir, "missing", "a.wav");
        (int code, string output) = HeadlessRunTests.RunGame("--headless", "--seconds", "1", "--data-dir", Path.Combine(dir, "data"), "--audio-out", wav);
        Assert.Equal(1, code);
        Assert.Contains($"crankset: --audio-out: cannot write '{wav}'", output);
    }
}
