namespace Crankset.Desktop.Tests.Host;

/// <summary>The report's memory figures: what the game still holds late in a run shows as "end"
/// above "start"; garbage does not.</summary>
public sealed class ManagedMemorySamplerTests
{
    private const int Megabyte = 1024 * 1024;

    [Fact]
    public void Memory_still_held_in_the_last_minute_shows_as_end_above_start()
    {
        var sampler = new ManagedMemorySampler(runSeconds: 500);
        byte[]? held = null;
        for (int second = 1; second <= 500; second++)
        {
            // Garbage in the start window, a lasting hold from the middle of the run on.
            if (second < 245) _ = new byte[4 * Megabyte];
            if (second == 250) held = new byte[8 * Megabyte];
            sampler.Frame(1.0);
        }
        sampler.Finish();
        GC.KeepAlive(held);

        var json = sampler.ToJson();
        double start = (double)json["start"]!, end = (double)json["end"]!;
        Assert.InRange(end - start, 7.5, 12);
        Assert.True((double)json["peak"]! >= end);
    }

    [Fact]
    public void A_short_run_compares_its_first_and_last_samples()
    {
        var sampler = new ManagedMemorySampler(runSeconds: 30);
        for (int second = 1; second <= 30; second++) sampler.Frame(1.0);
        sampler.Finish();
        Assert.Equal("first and last sample", (string)sampler.ToJson()["window"]!);
    }
}
