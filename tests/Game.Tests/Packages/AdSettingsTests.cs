/*
 * Pins how the comma-separated name=value text for the ad settings is parsed: which values land
 * where, which defaults survive, and the exact message each mistake gives.
 */
using Crankset.Packages.Ads;

namespace Crankset.Game.Tests.Packages;

public sealed class AdSettingsTests
{
    [Fact]
    public void Reads_every_setting_over_the_defaults()
    {
        // The stray spaces around the first two pairs have to be trimmed, or their names and
        // values would not be recognised.
        AdSettings s = AdSettings.Parse(" fill=0.5, latency=1.5 ,fail-show=0.1,countdown=3,callbacks=worker");
        Assert.Equal(new AdSettings { Fill = 0.5, Latency = 1.5, FailShow = 0.1, Countdown = 3, Callbacks = AdCallbackThread.Worker }, s);
        // Settings left out of the text keep their defaults, so here Fill alone differs.
        Assert.Equal(AdSettings.Default with { Fill = 0 }, AdSettings.Parse("fill=0"));
        Assert.Equal(AdSettings.Default, AdSettings.Parse(""));
    }

    /// <summary>
    /// Limits differ by setting: a countdown of 0 is refused because its range starts at 0.5.
    /// </summary>
    [Theory]
    [InlineData("fill=2", "fill: '2' is not a number from 0 to 1")]
    [InlineData("fill=half", "fill: 'half' is not a number from 0 to 1")]
    [InlineData("latency=-1", "latency: '-1' is not a number from 0 to 600")]
    [InlineData("fail-show=NaN", "fail-show: 'NaN' is not a number from 0 to 1")]
    [InlineData("countdown=0", "countdown: '0' is not a number from 0.5 to 600")]
    [InlineData("callbacks=gui", "callbacks: 'gui' is not main or worker")]
    [InlineData("fill", "'fill' needs a value (name=value)")]
    [InlineData("fill=1,,latency=1", "empty setting (two commas in a row?)")]
    [InlineData("fill=1,fill=0", "fill is given twice")]
    [InlineData("speed=3", "unknown setting 'speed' (known: fill, latency, fail-show, countdown, callbacks)")]
    public void A_bad_value_names_the_setting(string text, string message)
    {
        var e = Assert.Throws<AdSettingsException>(() => AdSettings.Parse(text));
        // The whole message is compared, so adding a setting also changes the expected list of
        // known names.
        Assert.Equal(message, e.Message);
    }
}
