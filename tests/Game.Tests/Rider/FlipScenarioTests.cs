using Crankset.Engine;
using Xunit;

namespace Crankset.Game.Tests.Rider;

/// <summary>A rider on the real track: pedal on the ground, let go over the gap, hold forward off the kicker.</summary>
public sealed class FlipScenarioTests
{
    [Fact]
    public void Holding_forward_off_the_kicker_flips_the_bicycle_and_pays_for_it_before_landing()
    {
        using var s = new RiderScene();
        long coins = SavedPrefs.GetLong(PrefKeys.Coins);
        float takeOff = -1f, firstPaid = -1f, landed = -1f;
        for (int f = 0; f < 60 * 16 && landed < 0f; f++)
        {
            float z = s.Bike.transform.position.z;
            bool air = !s.Bike.coll_frontWheel!.isGrounded && !s.Bike.coll_rearWheel!.isGrounded;
            bool pastLip = z > 178.5f;
            s.Hub.Vertical = air && !pastLip ? 0f : 0.9f;
            s.Scene.Session.Tick(1f / 60f);
            float t = f / 60f;
            if (pastLip && air && takeOff < 0f) takeOff = t;
            if (takeOff >= 0f && firstPaid < 0f && RideStats.flips > 0) firstPaid = t;
            if (takeOff >= 0f && t > takeOff + 0.2f && !air) landed = t;
        }
        Assert.True(takeOff > 0f, "never left the kicker");
        Assert.True(firstPaid > 0f, "no flip was paid");
        Assert.True(landed < 0f || firstPaid < landed, "the first flip was paid after landing");
        // The crank still coasting from the ramp counts forward for the first part of the turn.
        Assert.True(firstPaid - takeOff < 1.5f, $"first flip paid {firstPaid - takeOff:F2} s after take-off");
        Assert.Equal(coins + (long)RideStats.flips * s.Bike.flipUpgrade, SavedPrefs.GetLong(PrefKeys.Coins));
        Assert.Equal(RideStats.flips * s.Bike.flipUpgrade, s.Pedals.earned);
        Assert.Equal(s.Pedals.earned, UIManager.TotalEarned);
        Assert.Equal(s.Pedals.earned, RideStats.coins);
        Assert.StartsWith("+", GameObject.Find("FlipText(Clone)")!.GetComponent<Text>()!.text);
    }
}
