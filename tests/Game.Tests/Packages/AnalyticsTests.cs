/*
 * Checks the analytics that append each event to a local file as one line of JSON. A test takes a
 * runtime and a forced network state from Online, points LocalAnalytics at a temporary directory,
 * logs events, then flushes or quits before it reads the file. The clock stands still, so a whole
 * line can be compared as text. The dependency check is the one part that needs a frame tick
 * before it answers.
 */
using System.Text.Json;
using Crankset.Engine;
using Crankset.Packages.Analytics;
using Crankset.Packages.Reachability;
using Crankset.Packages.Hosting;

namespace Crankset.Game.Tests.Packages;

public sealed class AnalyticsTests
{
    /// <summary>
    /// The 250 milliseconds show up as ".250Z" in each expected line, which pins three decimals and
    /// UTC.
    /// </summary>
    private static readonly FixedWallClock Clock = new(new DateTimeOffset(2024, 5, 6, 7, 8, 9, 250, TimeSpan.Zero));

    /// <summary>
    /// Forces the network state through the override, so the result does not depend on the machine
    /// that runs the tests.
    /// </summary>
    private static (EngineRuntime runtime, LocalReachability reachability) Online(bool online)
    {
        Application.BeginRun();
        var runtime = new EngineRuntime();
        var reachability = new LocalReachability(runtime)
        {
            Override = online ? ReachabilityOverride.ForcedOnline : ReachabilityOverride.ForcedOffline,
        };
        return (runtime, reachability);
    }

    [Theory]
    [InlineData(true, DependencyStatus.Available)]
    [InlineData(false, DependencyStatus.UnavailableOffline)]
    public void The_dependency_check_answers_on_a_later_frame_from_the_network(bool online, DependencyStatus expected)
    {
        using var data = new TempDirectory();
        (EngineRuntime runtime, LocalReachability reachability) = Online(online);
        // Declared after the directory, so it is disposed before it: using declarations unwind in
        // reverse order.
        using var analytics = new LocalAnalytics(runtime, reachability, data.Path, Clock);
        var answers = new List<DependencyStatus>();
        analytics.CheckAndFixDependencies(answers.Add);
        // The answer must not arrive inside the call itself; the single tick below delivers it.
        Assert.Empty(answers);
        runtime.Tick(1f / 60f);
        Assert.Equal([expected], answers);
        // The default instance exists only if the check found the network, so offline it stays
        // null.
        Assert.Equal(online, analytics.DefaultInstance is not null);
    }

    [Fact]
    public void Events_are_json_lines_with_their_parameters_and_counted_by_name()
    {
        using var data = new TempDirectory();
        (EngineRuntime runtime, LocalReachability reachability) = Online(true);
        using var analytics = new LocalAnalytics(runtime, reachability, data.Path, Clock);
        analytics.LogEvent("EndlessMode");
        analytics.LogEvent("LevelStart", "level", 3);
        analytics.LogEvent("Cycle", "name", "Red \"Racer\"");
        // One parameter each of long, double and string, to show that numbers are written as JSON
        // numbers and not as quoted text.
        analytics.LogEvent("Mixed", new AnalyticsParameter("coins", 1200L), new AnalyticsParameter("speed", 42.5), new AnalyticsParameter("bike", "BMX"));
        analytics.LogEvent("EndlessMode");
        analytics.Flush();

        string[] lines = File.ReadAllLines(data.File(LocalAnalytics.FileName));
        Assert.Equal(5, lines.Length);
        Assert.Equal("""{"time":"2024-05-06T07:08:09.250Z","name":"EndlessMode","params":{}}""", lines[0]);
        Assert.Equal("""{"time":"2024-05-06T07:08:09.250Z","name":"LevelStart","params":{"level":3}}""", lines[1]);
        // Parsed instead of compared as text, because JSON allows a quote to be escaped in more
        // than one way.
        using (JsonDocument cycle = JsonDocument.Parse(lines[2]))
            Assert.Equal("Red \"Racer\"", cycle.RootElement.GetProperty("params").GetProperty("name").GetString());
        using (JsonDocument mixed = JsonDocument.Parse(lines[3]))
        {
            JsonElement p = mixed.RootElement.GetProperty("params");
            Assert.Equal(1200, p.GetProperty("coins").GetInt64());
            Assert.Equal(42.5, p.GetProperty("speed").GetDouble());
            Assert.Equal("BMX", p.GetProperty("bike").GetString());
        }
        // EndlessMode was logged first and last, so it counts 2, and the counts add up to the five
        // lines.
        Assert.Equal(new Dictionary<string, int> { ["Cycle"] = 1, ["EndlessMode"] = 2, ["LevelStart"] = 1, ["Mixed"] = 1 }, analytics.EventCounts);
    }

    [Fact]
    public void The_file_is_rotated_at_the_size_limit_keeping_one_old_file()
    {
        using var data = new TempDirectory();
        (EngineRuntime runtime, LocalReachability reachability) = Online(true);
        using var analytics = new LocalAnalytics(runtime, reachability, data.Path, Clock, rotateAtBytes: 1000);
        // A line is 62 characters plus its line feed, 63 bytes. Fifteen fit in the limit of 1000
        // (945) and a sixteenth would make 1008.
        int lineBytes = LocalAnalyticsLine("E0000").Length + 1;
        // Four digits keep the lines equally long. The 40 events need 2520 bytes, more than two
        // files can hold, so the oldest must be dropped.
        for (int i = 0; i < 40; i++) analytics.LogEvent($"E{i:D4}");
        analytics.Flush();

        long current = new FileInfo(data.File(LocalAnalytics.FileName)).Length;
        long old = new FileInfo(data.File(LocalAnalytics.OldFileName)).Length;
        Assert.InRange(current, lineBytes, 1000);
        // The old file must have been full when it was set aside: one more line would have passed
        // 1000 bytes.
        Assert.InRange(old, 1000 - lineBytes + 1, 1000);
        // Only the newest events are kept, in order, across the two files.
        string[] kept = File.ReadAllLines(data.File(LocalAnalytics.OldFileName)).Concat(File.ReadAllLines(data.File(LocalAnalytics.FileName))).ToArray();
        // The kept names must run without a gap up to E0039. With 15 old and 10 current lines, for
        // example, they start at E0015.
        Assert.Equal(Enumerable.Range(40 - kept.Length, kept.Length).Select(i => $"E{i:D4}"),
            kept.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
    }

    [Fact]
    public void Lines_of_every_length_reach_the_file_whole_and_in_order_while_buffers_are_reused()
    {
        using var data = new TempDirectory();
        (EngineRuntime runtime, LocalReachability reachability) = Online(true);
        using var analytics = new LocalAnalytics(runtime, reachability, data.Path, Clock);
        // Short lines after long ones (no stale bytes), long after short (nothing cut), and the
        // lengths around a buffer's size, with a flush between rounds so buffers come back.
        int shortest = LocalAnalyticsLine("").Length;
        // An event with an empty name takes 57 characters, so a name of 256 - 57 = 199 letters
        // makes a line of exactly 256 before its line feed; its neighbours give 255 and 257.
        int[] nameLengths = [1, 1500, 2, 255 - shortest, 256 - shortest, 257 - shortest, 40, 3000, 5];
        var expected = new List<string>();
        for (int round = 0; round < 6; round++)
        {
            foreach (int length in nameLengths)
            {
                // Each round has its own letter, 'a' to 'f', so bytes left over from an earlier
                // round would show in the comparison.
                string name = new string((char)('a' + round), length);
                analytics.LogEvent(name);
                expected.Add(LocalAnalyticsLine(name));
            }
            // Flushes after rounds 0, 2 and 4 only, so the other rounds add their lines to a
            // writer that has not been drained by the test.
            if (round % 2 == 0) analytics.Flush();
        }
        analytics.Flush();
        Assert.Equal(expected, File.ReadAllLines(data.File(LocalAnalytics.FileName)));
    }

    /// <summary>
    /// The expected line for an event without parameters. The name goes in unescaped, so it suits
    /// only names JSON needs no escapes for; with ASCII names its length is also its size in bytes.
    /// </summary>
    private static string LocalAnalyticsLine(string name)
        => "{\"time\":\"2024-05-06T07:08:09.250Z\",\"name\":\"" + name + "\",\"params\":{}}";

    [Fact]
    public void Events_logged_just_before_quitting_are_on_disk()
    {
        using var data = new TempDirectory();
        (EngineRuntime runtime, LocalReachability reachability) = Online(true);
        using var analytics = new LocalAnalytics(runtime, reachability, data.Path, Clock);
        for (int i = 0; i < 500; i++) analytics.LogEvent("Lap", "n", i);
        // There is no flush before the file is read, so quitting itself has to get all 500 lines
        // written.
        Application.Quit();
        Assert.Equal(500, File.ReadAllLines(data.File(LocalAnalytics.FileName)).Length);
    }
}
