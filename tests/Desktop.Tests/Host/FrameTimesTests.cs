namespace Crankset.Desktop.Tests.Host;

public sealed class FrameTimesTests
{
    [Fact]
    public void Percentiles_are_within_a_percent_of_the_exact_ranks_and_the_maximum_is_exact()
    {
        var times = new FrameTimes();
        var exact = new List<double>();
        var rng = new System.Random(5);
        for (int i = 0; i < 20_000; i++)
        {
            // Mostly quick frames, a tail of slow ones, a few near zero.
            double ms = i % 97 == 0 ? 1e-6 : i % 50 == 0 ? 5 + rng.NextDouble() * 20 : 0.02 + rng.NextDouble() * 0.1;
            times.Add(ms);
            exact.Add(ms);
        }
        exact.Sort();
        foreach (double p in new[] { 50.0, 95, 99 })
        {
            double want = exact[(int)Math.Ceiling(p / 100 * exact.Count) - 1];
            Assert.InRange(times.Percentile(p), want * 0.99, want * 1.01);
        }
        Assert.Equal(exact[^1], times.Percentile(100));
        Assert.Equal(20_000, times.Count);
        Assert.Equal(0, new FrameTimes().Percentile(50));
    }
}
