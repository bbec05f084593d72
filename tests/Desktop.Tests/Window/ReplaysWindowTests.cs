using System.Text.Json;
using Crankset.Desktop.Tests.Host;

namespace Crankset.Desktop.Tests.Window;

/// <summary>A kept run played from the replays screen in a real window: the frames before the run are
/// caught up, the run plays at the asked speed on the replay's own session, and nothing is kept or saved
/// for it.</summary>
public sealed class ReplaysWindowTests : IClassFixture<XServer>, IDisposable
{
    private readonly XServer x;
    private readonly TempDirectory temp = new();

    public ReplaysWindowTests(XServer x) => this.x = x;

    private string folder => temp.Path;

    public void Dispose() => temp.Dispose();

    [WindowFact]
    public void A_kept_run_plays_at_2x_from_the_replays_screen_and_keeps_nothing()
    {
        Assert.True(x.Display is not null, x.Problem);
        string data = Path.Combine(folder, "data"), report = Path.Combine(folder, "report.json"), script = Path.Combine(folder, "play.txt");
        (int code, string ran) = HeadlessRunTests.RunGame("--headless", "--autopilot", "--seconds", "30", "--data-dir", data);
        Assert.True(code == 0, ran);
        string replays = Path.Combine(data, "replays");
        Dictionary<string, byte[]> kept = Directory.GetFiles(replays).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
        Assert.Contains("best-endless.crkr", kept.Keys);

        Engine.PlayerPrefs.Open(data);
        Game.SavedPrefs.SetBool(Game.PrefKeys.Privacy, true);
        Engine.PlayerPrefs.Close();
        File.WriteAllText(script, "0.5 click Replay1\n");
        (int exit, string output) = GameProcess.Run(x.Display, folder,
            ["--data-dir", data, "--start", "replays", "--input", script, "--replay-speed", "2", "--seconds", "5", "--report", report]);
        Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement replay = doc.RootElement.GetProperty("replay");
        Assert.True(replay.GetProperty("ready").GetBoolean(), "the frames before the run were caught up");
        Assert.Equal(2, replay.GetProperty("speed").GetDouble());
        int played = replay.GetProperty("framesPlayed").GetInt32(), start = replay.GetProperty("runStartFrame").GetInt32();
        // Some 4 s of the run at 2× is up to 540 frames; a window slowed by a busy machine plays fewer
        // (ReplayPlayerTests hold the speeds exactly).
        Assert.InRange(played - start, 120, 600);
        Assert.Equal("riding", doc.RootElement.GetProperty("outcome").GetString());
        Assert.Equal(0, doc.RootElement.GetProperty("errors").GetInt32());
        Assert.Equal(kept.Keys.Order(), Directory.GetFiles(replays).Select(f => Path.GetFileName(f)).Order());
        foreach ((string name, byte[] bytes) in kept) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(replays, name)));
    }
}
