/*
 * Checks how RideStats gathers air time and top speed, first by feeding steps straight to Record
 * and then by riding the real scene. The figures are static state shared by the whole process, so
 * the direct test resets them before it records.
 */
using Crankset.Engine;
using Crankset.Game;
using Xunit;
using static Crankset.Game.Tests.Flow.FlowFixture;

namespace Crankset.Game.Tests.Bike;

public sealed class RideStatsTests
{
    [Fact]
    public void Air_time_counts_only_steps_of_a_bicycle_still_riding()
    {
        RideStats.Reset();
        RideStats.Record(10, 40f, 0, bothWheelsInAir: true, isCrashed: false, runEnded: false, stepSeconds: 0.02f);
        RideStats.Record(10, 40f, 0, bothWheelsInAir: false, isCrashed: false, runEnded: false, stepSeconds: 0.02f);
        RideStats.Record(10, 40f, 0, bothWheelsInAir: true, isCrashed: true, runEnded: true, stepSeconds: 0.02f);

        // Three steps of 0.02 s go in, but the second has a wheel down and the third is crashed,
        // so the sum stays 0.02.
        Assert.Equal(0.02f, RideStats.airTimeSeconds, 5);
        Assert.True(RideStats.crashed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_top_speed_counts_riding_only_not_a_crashed_or_spent_bicycle_flung_about(bool crash)
    {
        using var game = Load();
        game.Run(0.5f);
        float riding = RideStats.maxSpeedKmh;
        Assert.True(riding < 60f);
        if (crash) HitTrack(game); else EmptyEnergy(game);

        Rigidbody body = Bicycle.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 10; i++)
        {
            // Set again before each frame so that physics cannot slow it. The forward part alone
            // is 55 m/s, or 198 km/h, so one counted step would lift the maximum past its value of
            // under 60.
            body.velocity = new Vector3(0f, 30f, 55f);
            game.Run(1f / 60f);
        }
        Assert.Equal(riding, RideStats.maxSpeedKmh);
    }
}
