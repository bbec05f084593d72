/*
 * Pins the bicycle's number rules and the camera's smoothing without loading a scene. The bicycle
 * tests call static methods of bicycle_code with values at and around their limits. The smoothing
 * tests step CameraFollow.SmoothDamp by hand; GapAfter carries position and velocity from one step
 * into the next for a given time and frame length.
 */
using Xunit;

namespace Crankset.Game.Tests.Bike;

public sealed class BicycleRulesTests
{
    /// <summary>
    /// 440.5 tenths lies halfway and goes to the even 440, giving 44.0; 441.5 goes to 442, giving
    /// 44.2.
    /// </summary>
    [Theory]
    [InlineData(440.5f, 44.0f)]
    [InlineData(441.5f, 44.2f)]
    [InlineData(440.4f, 44.0f)]
    [InlineData(440.6f, 44.1f)]
    [InlineData(0f, 0f)]
    public void Speed_rounds_tenths_halves_to_even(float tenths, float kmh)
        => Assert.Equal(kmh, bicycle_code.TenthsToKmh(tenths), 4);

    [Fact]
    public void Speed_from_metres_per_second_is_km_per_hour()
        => Assert.Equal(36.0f, bicycle_code.SpeedKmh(10f), 4);

    /// <summary>
    /// The rows fit a drop of 0.001 per km/h: 0.1 - 60 / 1000 = 0.04. At 99 km/h that just meets
    /// the floor of 0.001, and at 150 it would be negative.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0.1f)]
    [InlineData(0.1f, 60f, 0.04f)]
    [InlineData(0.1f, 99f, 0.001f)]
    [InlineData(0.1f, 150f, 0.001f)]
    public void Front_force_point_sinks_with_speed_down_to_a_floor(float rest, float kmh, float expected)
        => Assert.Equal(expected, bicycle_code.FrontForcePoint(rest, kmh), 4);

    /// <summary>
    /// The rear value must lie in 0.45 to 0.5 and the front in 0.5 to 0.55; each failing row breaks
    /// just one of the two.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 0.5f, true)]
    [InlineData(0.5f, 0.55f, true)]
    [InlineData(0.475f, 0.525f, true)]
    [InlineData(0.449f, 0.525f, false)]
    [InlineData(0.501f, 0.525f, false)]
    [InlineData(0.475f, 0.499f, false)]
    [InlineData(0.475f, 0.551f, false)]
    public void Perfect_landing_window_includes_its_bounds(float rear, float front, bool perfect)
        => Assert.Equal(perfect, bicycle_code.IsPerfectLanding(rear, front));

    /// <summary>
    /// A perfect landing adds 7 and stops at 100: 90 gives 97, while 93.5 would give 100.5.
    /// </summary>
    [Theory]
    [InlineData(93f, 100f)]
    [InlineData(93.5f, 100f)]
    [InlineData(90f, 97f)]
    [InlineData(99f, 100f)]
    public void Perfect_landing_energy(float before, float after)
        => Assert.Equal(after, bicycle_code.HealthAfterPerfectLanding(before), 4);

    /// <summary>Distance left to the goal after <paramref name="seconds"/> of frames of
    /// <paramref name="dt"/>, starting 2 m behind it at rest; fails if a frame moves away or past it.</summary>
    private static float GapAfter(float seconds, float smoothTime, float dt)
    {
        var v = Crankset.Engine.Vector3.zero;
        var at = new Crankset.Engine.Vector3(0f, 0f, -2f);
        // Rounding keeps a quotient just under a whole number from losing a frame; 0.2 s is 6
        // frames at 30 fps and 29 at 144 fps, from 28.8.
        for (int i = 0; i < (int)MathF.Round(seconds / dt); i++)
        {
            Crankset.Engine.Vector3 next = CameraFollow.SmoothDamp(at, Crankset.Engine.Vector3.zero, ref v, smoothTime, dt);
            Assert.True(next.z >= at.z && next.z <= 0f, $"moved from {at.z} to {next.z}");
            at = next;
        }
        return -at.z;
    }

    [Fact]
    public void Camera_smoothing_closes_the_gap_in_about_its_smoothing_time_at_any_frame_rate()
    {
        // A critically damped spring: most of the way in one smoothing time, all of it soon after.
        Assert.InRange(GapAfter(0.125f, 0.125f, 0.02f), 0.6f, 1.4f);
        Assert.True(GapAfter(1f, 0.125f, 0.02f) < 0.01f);
        // A longer smoothing time lags more.
        Assert.True(GapAfter(0.25f, 0.25f * 2f, 0.02f) > GapAfter(0.25f, 0.125f, 0.02f));
        // 30, 60 and 144 frames a second follow the same path.
        float at60 = GapAfter(0.2f, 0.125f, 1f / 60f);
        Assert.Equal(at60, GapAfter(0.2f, 0.125f, 1f / 30f), 2);
        Assert.Equal(at60, GapAfter(0.2f, 0.125f, 1f / 144f), 2);
    }

    [Fact]
    public void Camera_smoothing_stops_at_the_goal_instead_of_passing_it()
    {
        // At 10 m/s a 0.02 s step covers 0.2 m, far beyond the 0.01 m left. The velocity has to
        // end at zero too, or the next step would start with a push past the goal.
        var v = new Crankset.Engine.Vector3(0f, 0f, 10f);
        Crankset.Engine.Vector3 next = CameraFollow.SmoothDamp(new Crankset.Engine.Vector3(0f, 0f, -0.01f),
            Crankset.Engine.Vector3.zero, ref v, 0.125f, 0.02f);
        Assert.Equal(Crankset.Engine.Vector3.zero, next);
        Assert.Equal(Crankset.Engine.Vector3.zero, v);
    }
}
