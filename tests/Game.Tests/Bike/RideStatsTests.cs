using Crankset.Game;
using Xunit;

namespace Crankset.Game.Tests.Bike;

public sealed class RideStatsTests
{
    [Fact]
    public void Air_time_counts_only_steps_of_a_bicycle_still_riding()
    {
        RideStats.Reset();
        RideStats.Record(10, 40f, 0, bothWheelsInAir: true, isCrashed: false, stepSeconds: 0.02f);
        RideStats.Record(10, 40f, 0, bothWheelsInAir: false, isCrashed: false, stepSeconds: 0.02f);
        RideStats.Record(10, 40f, 0, bothWheelsInAir: true, isCrashed: true, stepSeconds: 0.02f);

        Assert.Equal(0.02f, RideStats.airTimeSeconds, 5);
        Assert.True(RideStats.crashed);
    }
}
