using Crankset.Engine;
using Xunit;

namespace Crankset.Game.Tests.Rider;

/// <summary>A rider on the real track: pedal on the ground, let go over the gap, hold forward in the air
/// off the kicker.</summary>
public sealed class FlipScenarioTests
{
    [Fact]
    public void Holding_forward_off_the_kicker_turns_a_whole_flip_in_the_air_and_it_is_paid()
    {
        using var s = new RiderScene();
        long coins = SavedPrefs.GetLong(PrefKeys.Coins);
        float takeOff = -1f, turned = -1f, landed = -1f;
        for (int f = 0; f < 60 * 16; f++)
        {
            float z = s.Bike.transform.position.z;
            bool air = !s.Bike.coll_frontWheel!.isGrounded && !s.Bike.coll_rearWheel!.isGrounded;
            bool offKicker = z > 181f; // clear of the lip, so the turn does not drag the rear wheel on it
            s.Hub.Vertical = air && !offKicker ? 0f : 0.9f;
            s.Scene.Session.Tick(1f / 60f);
            float t = f / 60f;
            if (offKicker && air && takeOff < 0f) takeOff = t;
            if (takeOff < 0f) continue;
            if (turned < 0f && s.Pedals.totalRotation <= -360f) turned = t;
            if (landed < 0f && t > takeOff + 0.2f && !air) landed = t;
            if (t > takeOff + 2f) break;
        }
        Assert.True(takeOff > 0f, "never left the kicker");
        Assert.True(turned > 0f && (landed < 0f || turned < landed), $"a whole backward turn at {turned - takeOff:F2} s, landed at {landed - takeOff:F2} s");
        // Each push checks its turn 0.7 s after it started, landed or not.
        Assert.True(RideStats.flips >= 1, "no flip was paid");
        Assert.Equal(coins + (long)RideStats.flips * s.Bike.flipUpgrade, SavedPrefs.GetLong(PrefKeys.Coins));
        Assert.Equal(RideStats.flips * s.Bike.flipUpgrade, s.Pedals.earned);
        Assert.Equal(s.Pedals.earned, UIManager.TotalEarned);
        GameObject panel = GameObject.Find("gameScenario")!.GetComponent<UIManager>()!.GamePanel!; // hidden once the run ends
        Assert.StartsWith("+", panel.transform.Find("FlipText(Clone)")!.GetComponent<Text>()!.text);
    }
}
