using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Autopilot;

/// <summary>The built-in rider on the real scene: it rides, flips and lands, and plays on through the
/// crash screens as a player would.</summary>
public sealed class AutopilotRideTests
{
    private static GameScene Riding(long coins)
    {
        GameScene scene = GameScene.ReturningPlayer(() => SavedPrefs.SetLong(PrefKeys.Coins, coins));
        UIManager.endless = true;
        scene.Session.Autopilot.Engage();
        return scene;
    }

    private static bicycle_code Bike => GameObject.FindWithTag("bicycle")!.transform.root.GetComponent<bicycle_code>()!;

    [Fact]
    public void It_rides_the_first_piece_and_over_the_warm_up_drop_without_crashing_and_keeping_its_energy()
    {
        using GameScene scene = Riding(90);
        float lowest = 100f, hottest = 0f;
        // The first piece and on over the first drop of the warm-up piece after it.
        for (int i = 0; i < 70 * 60; i++)
        {
            scene.Run(1f / 60f);
            lowest = MathF.Min(lowest, Bike.biker!.health);
            hottest = MathF.Max(hottest, Bike.biker.BodyHeat);
        }
        Assert.Equal(1, SessionTotals.runs);
        Assert.Equal(0, SessionTotals.crashes);
        Assert.False(Bike.crashed);
        Assert.True(RideStats.airTimeSeconds > 1f, $"air {RideStats.airTimeSeconds:F1} s at {RideStats.distance} m");
        Assert.True(RideStats.distance > 100, $"rode {RideStats.distance} m");
        // Cruising under the heat speed and sprinting only into gaps: the bar never reaches the fast drain.
        Assert.True(hottest < 0.8f, $"body heat reached {hottest:F2}");
        Assert.True(lowest > 90f, $"energy fell to {lowest:F0}");
        Assert.Equal(90 + RideStats.flips * Bike.flipUpgrade + 10 * TrackRunStats.coins, SavedPrefs.GetLong(PrefKeys.Coins));
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(20, false)]
    public void After_a_crash_it_revives_for_coins_when_it_can_afford_it_and_restarts_otherwise(long coins, bool revives)
    {
        using GameScene scene = Riding(coins);
        scene.Run(2f);
        // Put the rider head first onto the track.
        bicycle_code bike = Bike;
        bike.transform.SetPositionAndRotation(bike.transform.position + Vector3.up * 1.5f, Quaternion.Euler(180f, 0f, 0f));
        bike.GetComponent<Rigidbody>()!.velocity = Vector3.down * 3f;
        scene.Run(1f);
        Assert.Equal(1, SessionTotals.crashes);

        scene.Run(revives ? 3f : 8f);
        if (revives)
        {
            Assert.Equal(1, RideStats.revives);
            Assert.Equal(coins - 50, SavedPrefs.GetLong(PrefKeys.Coins));
            Assert.Equal(1, SessionTotals.runs);
            Assert.False(Bike.crashed);
        }
        else
        {
            Assert.Equal(2, SessionTotals.runs); // the fail screen's restart loaded a new run
            Assert.Equal(1, scene.Session.Analytics.EventCounts.GetValueOrDefault("FailPanelRestart"));
            Assert.Equal(0, RideStats.revives);
        }
        scene.Run(4f);
        Assert.True(Bike.bikeSpeed > 15f, $"riding again at {Bike.bikeSpeed} km/h");
    }
}
