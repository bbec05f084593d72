/*
 * Rides the daily mode on autopilot in the real executable and compares the JSON reports of three
 * rides. Ride starts one process and returns its report, and Pieces takes the ordered track piece
 * names from it. Two rides share a date but not a seed, and the third shares the first one's seed
 * but not its date, which separates the effect of the two.
 */
using System.Text.Json;
using Crankset.Tests.Support;
using static Crankset.Desktop.Tests.Host.HeadlessRunTests;

namespace Crankset.Desktop.Tests.Host;

/// <summary>The daily ride through the real executable: a day builds one track whatever the seed,
/// another day another, and the report says so.</summary>
public sealed class DailyRunTests : IDisposable
{
    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    private JsonElement Ride(string name, string date, string seed)
    {
        string report = Path.Combine(dir.Path, name + ".json");
        (int code, string output) = RunGame("--headless", "--autopilot", "--start", "daily", "--date", date, "--seed", seed,
            "--seconds", "150", "--data-dir", Path.Combine(dir.Path, name), "--report", report);
        Assert.True(code == 0, output);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        // The clone outlives the document, which is disposed on return; the plain root element
        // would throw when read later.
        return doc.RootElement.Clone();
    }

    private static string[] Pieces(JsonElement r) => r.GetProperty("trackPieces").EnumerateArray().Select(p => p.GetString()!).ToArray();

    [Fact]
    public void Two_rides_of_a_day_build_the_same_track_and_another_day_builds_another()
    {
        JsonElement a = Ride("a", "2027-01-05", "1");
        JsonElement b = Ride("b", "2027-01-05", "77");
        JsonElement other = Ride("c", "2027-01-06", "1");

        Assert.True(Pieces(a).Length >= 5, string.Join(", ", Pieces(a)));
        Assert.Equal(Pieces(a), Pieces(b));
        Assert.Equal(a.GetProperty("stateHash").GetString(), b.GetProperty("stateHash").GetString());
        Assert.NotEqual(Pieces(a), Pieces(other));

        Assert.Equal("daily", a.GetProperty("mode").GetString());
        Assert.Equal("2027-01-05", a.GetProperty("dailyDate").GetString());
        // Each ride has an empty data folder of its own, so the streak is 1 and the best is this
        // ride's distance.
        Assert.Equal(1, a.GetProperty("dailyStreak").GetInt32());
        Assert.Equal(a.GetProperty("maxDistance").GetInt32(), a.GetProperty("dailyBest").GetInt32());
        Assert.True(a.GetProperty("dailyBest").GetInt32() > 100);
    }
}
