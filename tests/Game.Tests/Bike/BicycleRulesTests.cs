using Xunit;

namespace Crankset.Game.Tests.Bike;

public sealed class BicycleRulesTests
{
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

    [Theory]
    [InlineData(0.1f, 0f, 0.1f)]
    [InlineData(0.1f, 60f, 0.04f)]
    [InlineData(0.1f, 99f, 0.001f)]
    [InlineData(0.1f, 150f, 0.001f)]
    public void Front_force_point_sinks_with_speed_down_to_a_floor(float rest, float kmh, float expected)
        => Assert.Equal(expected, bicycle_code.FrontForcePoint(rest, kmh), 4);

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

    [Theory]
    [InlineData(93f, 100f)]
    [InlineData(93.5f, 100f)]
    [InlineData(90f, 97f)]
    [InlineData(99f, 100f)]
    public void Perfect_landing_energy(float before, float after)
        => Assert.Equal(after, bicycle_code.HealthAfterPerfectLanding(before), 4);

    [Fact]
    public void Camera_smoothing_matches_the_critically_damped_step()
    {
        // smoothing time 0.125 → ω = 16; one frame of 0.02 s: x = 0.32
        var v = new Crankset.Engine.Vector3(1f, 1f, 1f);
        var current = new Crankset.Engine.Vector3(0f, 0f, -2f);
        var desired = Crankset.Engine.Vector3.zero;
        Crankset.Engine.Vector3 next = CameraFollow.SmoothDamp(current, desired, ref v, 0.125f, 0.02f);
        float x = 0.32f, k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float c = -2f, t = (1f + 16f * c) * 0.02f;
        Assert.Equal((c + t) * k, next.z, 4);
        Assert.Equal((1f - 16f * t) * k, v.z, 4);
    }

    [Fact]
    public void Camera_smoothing_stops_at_the_goal_instead_of_passing_it()
    {
        var v = new Crankset.Engine.Vector3(0f, 0f, 10f);
        Crankset.Engine.Vector3 next = CameraFollow.SmoothDamp(new Crankset.Engine.Vector3(0f, 0f, -0.01f),
            Crankset.Engine.Vector3.zero, ref v, 0.125f, 0.02f);
        Assert.Equal(Crankset.Engine.Vector3.zero, next);
        Assert.Equal(Crankset.Engine.Vector3.zero, v);
    }
}
