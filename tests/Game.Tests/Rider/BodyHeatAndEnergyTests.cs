/*
 * Checks the rider's heat and energy rules on two levels. The heat step and the drain are called
 * directly as plain functions with chosen numbers. The bar, text, overlay and vibration pulses are
 * read from a running RiderScene after energy or heat has been set by hand. Those scene tests
 * advance by fixed steps of 0.02 s, and the pedalling ones write the forward input again before
 * each step.
 */
using Crankset.Engine;
using Xunit;

namespace Crankset.Game.Tests.Rider;

/// <summary>Body heat builds only fast and pedalling, energy drains by heat tier, and the read-outs.</summary>
public sealed class BodyHeatAndEnergyTests
{
    /// <summary>
    /// Heating adds dt times (1 - 0.05) and cooling takes dt times 0.05, so one 0.02 s step moves
    /// 0.5 up to 0.519 or down to 0.499. Cooling is decided on the value before the step: 0.2 still
    /// drops to 0.199, which then stays.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, true, 50f, 0.5f - 0.02f * 0.05f)] // 50 km/h is not above 50: cools
    [InlineData(0.5f, 1f, true, 50.1f, 0.5f + 0.02f * 0.95f)]
    [InlineData(0.5f, 1f, false, 70f, 0.5f - 0.02f * 0.05f)] // airborne: cools
    [InlineData(0.5f, 0f, true, 70f, 0.5f - 0.02f * 0.05f)] // not pedalling: cools
    [InlineData(0.2f, 0f, true, 0f, 0.2f - 0.02f * 0.05f)] // cools to just below 0.2 ...
    [InlineData(0.199f, 0f, true, 0f, 0.199f)] // ... and no lower
    public void Heat_builds_only_above_50_kmh_with_a_wheel_down_and_cools_to_just_below_0_2(float heat, float v, bool wheelDown, float kmh, float expected)
        => Assert.Equal(expected, biker_logic.NextBodyHeat(heat, v, wheelDown, kmh, 0.05f, 0.02f), 5);

    /// <summary>
    /// The drain is heat times 0.05 in the middle tier and heat times 0.1 from 0.8 up, so it
    /// doubles at that edge: 0.79 costs 0.0395 and 0.8 costs 0.08.
    /// </summary>
    [Theory]
    [InlineData(0.19f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.55f, -0.0275f)]
    [InlineData(0.79f, -0.0395f)]
    [InlineData(0.8f, -0.08f)]
    [InlineData(1f, -0.1f)]
    public void Energy_drains_per_step_by_heat_tier(float heat, float drain)
        => Assert.Equal(drain, biker_logic.Drain(heat), 5);

    [Fact]
    public void A_hot_pedalling_step_drains_the_energy_and_a_slightly_negative_energy_reads_0_percent()
    {
        using var s = new RiderScene();
        s.Seconds(1f); // settled on the track
        var text = GameObject.Find("EnergyText")!.GetComponent<Text>()!;
        var bar = s.Rider.healthImage!;
        s.Rider.health = 40f;
        s.Rider.SetBodyHeat(1f);
        s.Hub.Vertical = 1f;
        s.Frames(1);
        Assert.InRange(s.Rider.health, 39.899f, 39.901f);
        // 39.9 reads 39, so the text cuts the fraction off instead of rounding to 40.
        Assert.Equal("39%", text.text);
        Assert.Equal(s.Rider.health * 0.01f, bar.fillAmount, 5);

        s.Rider.health = 0.05f;
        s.Hub.Vertical = 1f; // the input components write the hub every frame
        s.Frames(1);
        // One step of about 0.1 takes 0.05 to about -0.05. The energy itself is not clamped at 0;
        // the text still reads 0%.
        Assert.True(s.Rider.health < 0f && s.Rider.health > -0.1f, $"energy {s.Rider.health}");
        Assert.Equal("0%", text.text);

        s.Hub.Vertical = 1f;
        s.Frames(1); // below 0 the drain stops
        Assert.True(s.Rider.health < 0f && s.Rider.health > -0.1f);
    }

    [Fact]
    public void A_warm_body_below_the_drain_tier_leaves_the_energy_alone_and_the_text_shows_it()
    {
        using var s = new RiderScene();
        s.Seconds(1f);
        var text = GameObject.Find("EnergyText")!.GetComponent<Text>()!;
        // A marker that has to be overwritten: the text must be refreshed even though no energy
        // drains.
        text.text = "untouched";
        s.Rider.health = 50f;
        s.Rider.SetBodyHeat(0.5f);
        for (int i = 0; i < 10; i++)
        {
            s.Hub.Vertical = 1f;
            s.Frames(1);
        }
        Assert.Equal(50f, s.Rider.health);
        Assert.Equal("50%", text.text);
    }

    [Theory]
    [InlineData(15f, true)]
    [InlineData(15.01f, false)]
    [InlineData(1f, true)]
    public void The_low_energy_overlay_shows_from_15_percent_down(float health, bool shown)
    {
        using var s = new RiderScene();
        s.Rider.health = health;
        s.Frames(1);
        Transform overlay = GameObject.Find("gameScenario")!.GetComponent<UIManager>()!.effectsCanvas!.transform;
        Assert.Equal(shown, overlay.GetChild(0).gameObject.activeSelf);
        Assert.Equal(s.Rider.transform.position, overlay.position);
        if (shown) Assert.Equal(health * 0.01f, GameObject.Find("HealthImage")!.GetComponent<Image>()!.fillAmount, 5);
    }

    [Fact]
    public void Low_energy_pulses_every_second_of_frame_time_and_an_empty_bar_pulses_long_once()
    {
        using var s = new RiderScene();
        s.Rider.health = 10f;
        s.Seconds(2.5f);
        // Pulses fall at 1 s and 2 s, leaving half a second on the count. Three seconds at 60
        // energy neither add to it nor clear it, so 0.6 s more at 10 energy brings the third
        // pulse.
        Assert.Equal(new long[] { 50, 50 }, s.Pulses.Pulses);
        s.Rider.health = 60f; // the count keeps its half second
        s.Seconds(3f);
        s.Rider.health = 10f;
        s.Seconds(0.6f);
        Assert.Equal(new long[] { 50, 50, 50 }, s.Pulses.Pulses);
        // Reaching 0 gives a single 1000 pulse, and going on down to -1 does not repeat it.
        s.Rider.health = 0f;
        s.Seconds(2f);
        s.Rider.health = -1f;
        s.Seconds(1f);
        Assert.Equal(new long[] { 50, 50, 50, 1000 }, s.Pulses.Pulses);
    }

    [Fact]
    public void With_vibration_switched_off_there_are_no_pulses()
    {
        using var s = new RiderScene();
        // Written while the scene is already running, so a setting remembered from start-up would
        // still pulse here.
        SavedPrefs.SetBool(PrefKeys.Vibrate, false);
        s.Rider.health = 10f;
        s.Seconds(2.5f);
        s.Rider.health = 0f;
        s.Seconds(0.5f);
        Assert.Empty(s.Pulses.Pulses);
    }
}
