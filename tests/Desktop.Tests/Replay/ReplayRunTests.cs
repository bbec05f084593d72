/*
 * Runs the game headless through HeadlessRunTests.RunGame and checks what recording and replaying
 * print and leave on disk. Each test first calls Recorded, which rides an autopilot run and writes
 * the store, the replay and a report, then plays the replay on the same data directory. One test
 * compares the two JSON reports; the other damages the replay's bytes first and expects a refusal.
 * Both compare prefs.json before and after the replay.
 */
using System.Text.Json;
using Crankset.Desktop.Tests.Host;

namespace Crankset.Desktop.Tests.Replay;

/// <summary>The real executable records a run and plays it back: same state hash and ride figures,
/// the store and the analytics events untouched, and a damaged file refused with one line and exit 2.</summary>
public sealed class ReplayRunTests : IDisposable
{
    private readonly TempDirectory temp = new();

    private string dir => temp.Path;

    public void Dispose() => temp.Dispose();

    private static JsonElement Report(string path)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
        // The clone outlives the document, which is disposed on return and would take a plain
        // RootElement with it.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Records a 120-second run with a fixed seed and returns the path of the replay. A failed
    /// recording stops the test here with the game's output as the message.
    /// </summary>
    private string Recorded(string data)
    {
        string replay = Path.Combine(dir, "run.crankreplay");
        (int code, string output) = HeadlessRunTests.RunGame("--headless", "--autopilot", "--seconds", "120", "--seed", "4",
            "--data-dir", data, "--record", replay, "--report", Path.Combine(dir, "recorded.json"));
        Assert.True(code == 0, output);
        return replay;
    }

    [Fact]
    public void A_recorded_autopilot_run_replays_to_the_same_figures_and_leaves_the_store_alone()
    {
        string data = Path.Combine(dir, "data");
        string replay = Recorded(data);
        // Both snapshots are taken after the recording and before the replay, so they hold the
        // recorded run's own writes and any difference later comes from the replay.
        byte[] storeBefore = File.ReadAllBytes(Path.Combine(data, "prefs.json"));
        byte[] eventsBefore = File.ReadAllBytes(Path.Combine(data, Packages.Analytics.LocalAnalytics.FileName));

        // Played on a store that has moved on since (the recorded run's coins are in it): the replay
        // rides on the values it started with.
        (int code, string output) = HeadlessRunTests.RunGame("--headless", "--replay", replay, "--data-dir", data, "--report", Path.Combine(dir, "replayed.json"));
        Assert.True(code == 0, output);

        JsonElement a = Report(Path.Combine(dir, "recorded.json")), b = Report(Path.Combine(dir, "replayed.json"));
        // Comparing as text treats numbers and strings alike, and GetProperty throws if a report
        // lacks the field.
        foreach (string field in new[] { "stateHash", "distance", "flips", "earned", "coins", "runs", "frames", "seed", "outcome" })
            Assert.Equal(a.GetProperty(field).ToString(), b.GetProperty(field).ToString());
        // Two runs that went nowhere would also agree, so the ride must have covered some
        // distance.
        Assert.True(a.GetProperty("distance").GetInt32() > 100);
        Assert.Equal(storeBefore, File.ReadAllBytes(Path.Combine(data, "prefs.json")));
        // The run's events were sent when it was ridden; its replay sends none again.
        Assert.Equal(eventsBefore, File.ReadAllBytes(Path.Combine(data, Packages.Analytics.LocalAnalytics.FileName)));
        // The reported event figure must match even though the events file did not grow.
        Assert.Equal(a.GetProperty("analyticsEvents").ToString(), b.GetProperty("analyticsEvents").ToString());
        Assert.True(new FileInfo(replay).Length < 20 * 1024);
    }

    [Theory]
    [InlineData("cut", "cut short")]
    [InlineData("flip", "damaged")]
    [InlineData("version", "version 7 replay")]
    public void A_damaged_replay_stops_with_one_line_and_exit_2(string damage, string reason)
    {
        string data = Path.Combine(dir, "data");
        string replay = Recorded(data);
        byte[] bytes = File.ReadAllBytes(replay);
        // "cut" drops the last 10 bytes, "flip" inverts the lowest bit of the middle byte, and
        // "version" falls to the last arm, which writes 7 at offset 4, the number the expected
        // message names.
        bytes = damage switch
        {
            "cut" => bytes[..(bytes.Length - 10)],
            "flip" => Flip(bytes, bytes.Length / 2),
            _ => Set(bytes, 4, 7),
        };
        File.WriteAllBytes(replay, bytes);
        byte[] storeBefore = File.ReadAllBytes(Path.Combine(data, "prefs.json"));

        (int code, string output) = HeadlessRunTests.RunGame("--headless", "--replay", replay, "--data-dir", data);

        Assert.Equal(2, code);
        // Empty entries are removed so that the closing newline does not count as a second line.
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("crankset: --replay:", line);
        Assert.Contains(reason, line);
        Assert.Equal(storeBefore, File.ReadAllBytes(Path.Combine(data, "prefs.json")));
    }

    /// <summary>
    /// Changes the caller's array in place and returns it only so that it fits the switch
    /// expression.
    /// </summary>
    private static byte[] Flip(byte[] b, int at)
    {
        b[at] ^= 0x01;
        return b;
    }

    private static byte[] Set(byte[] b, int at, byte value)
    {
        b[at] = value;
        return b;
    }
}
