/*
 * Checks the frame time statistics: the percentiles of FrameTimes against a sorted list of the
 * same values, and the figures WindowFrameStats writes into a run report, read back from its JSON
 * file.
 */
namespace Crankset.Desktop.Tests.Host;

public sealed class FrameTimesTests
{
    [Fact]
    public void Percentiles_are_within_a_percent_of_the_exact_ranks_and_the_maximum_is_exact()
    {
        var times = new FrameTimes();
        var exact = new List<double>();
        // A fixed seed gives the same times in each run, so a failure can be repeated.
        var rng = new System.Random(5);
        for (int i = 0; i < 20_000; i++)
        {
            // Mostly quick frames, a tail of slow ones, a few near zero.
            double ms = i % 97 == 0 ? 1e-6 : i % 50 == 0 ? 5 + rng.NextDouble() * 20 : 0.02 + rng.NextDouble() * 0.1;
            times.Add(ms);
            exact.Add(ms);
        }
        exact.Sort();
        // About 2% of the times are slow, so the 99th percentile falls in the slow tail and the
        // 50th and 95th among the quick frames.
        foreach (double p in new[] { 50.0, 95, 99 })
        {
            // Nearest rank, counted from 1: for p = 50 and 20,000 values the rank is 10,000, index
            // 9,999.
            double want = exact[(int)Math.Ceiling(p / 100 * exact.Count) - 1];
            Assert.InRange(times.Percentile(p), want * 0.99, want * 1.01);
        }
        Assert.Equal(exact[^1], times.Percentile(100));
        Assert.Equal(20_000, times.Count);
        Assert.Equal(0, new FrameTimes().Percentile(50));
    }
}

public sealed class WindowFrameStatsTests
{
    [Fact]
    public void The_report_gives_each_part_of_the_frame_and_the_typical_draw_counts()
    {
        var stats = new Crankset.Desktop.Window.WindowFrameStats();
        // Stopwatch ticks in a millisecond, the unit in which Add takes its times.
        long ms = System.Diagnostics.Stopwatch.Frequency / 1000;
        // Two typical frames and one heavy one: the counts' p50 is the typical frame, not a mean.
        stats.Add(10 * ms, 2 * ms, 3 * ms, 38, 24_000);
        stats.Add(12 * ms, 2 * ms, 4 * ms, 40, 25_000);
        stats.Add(90 * ms, 60 * ms, 20 * ms, 400, 2_000_000);
        string path = Path.Combine(Path.GetTempPath(), $"crankset-window-stats-{Guid.NewGuid():N}.json");
        var report = new RunReport();
        stats.WriteTo(report);
        report.Write(path);
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        // Deleted before the checks, so a failed one leaves no file behind.
        File.Delete(path);

        Assert.Equal(3, (long)json["measuredFrames"]!);
        Assert.Equal(90, (double)json["frameMs"]!["max"]!, 3);
        Assert.InRange((double)json["frameMs"]!["p50"]!, 11.9, 12.1);
        Assert.Equal(60, (double)json["simMs"]!["max"]!, 3);
        Assert.InRange((double)json["drawMs"]!["p50"]!, 3.98, 4.02);
        // The middle of 38, 40 and 400; a mean would give about 159.
        Assert.Equal(40, (double)json["drawCalls"]!);
        Assert.InRange((double)json["vertices"]!, 24_900, 25_100);
        Assert.Equal((400.0, 2_000_000.0), ((double)json["drawCallsMax"]!, (double)json["verticesMax"]!));
    }
}
