using Crankset.Engine;
using Xunit;

namespace Crankset.Game.Tests.Rider;

/// <summary>A rider on a big jump built for the test: a flat run-up, a 20° kicker and a landing 8 m
/// below, about 1.5 s of air. Forward is held from the run-up through the air until the turn counts.</summary>
public sealed class FlipScenarioTests
{
    [Theory]
    [InlineData(0f)]   // crank reserve empty: the crank stands still in the air
    [InlineData(10f)]  // reserve full: the crank coasts on its axle for the whole jump
    public void Holding_forward_off_a_big_jump_turns_a_whole_flip_well_within_the_air_time_and_it_is_paid(float crankReserve)
    {
        using var s = new RiderScene();
        BuildBigJump();
        s.Bike.transform.SetPositionAndRotation(new Vector3(0f, 20.6f, 640f), Quaternion.identity);
        s.Hub.Vertical = 0f;
        s.Seconds(1f); // settle on the run-up
        long coins = SavedPrefs.GetLong(PrefKeys.Coins);
        int paidBefore = RideStats.flips;

        float takeOff = -1f, counted = -1f, landed = -1f, t = 0f;
        for (int f = 0; f < 50 * 12 && landed < 0f; f++, t += RiderScene.Step)
        {
            bool air = !s.Bike.coll_frontWheel!.isGrounded && !s.Bike.coll_rearWheel!.isGrounded;
            if (takeOff < 0f)
            {
                s.Pedals.energy = crankReserve;
                if (air && s.Bike.transform.position.z > 703f) takeOff = t;
            }
            else if (counted < 0f && (s.Pedals.totalRotation <= -360f || RideStats.flips > paidBefore)) counted = t;
            else if (t > takeOff + 0.3f && !air) landed = t;
            s.Hub.Vertical = takeOff < 0f || counted < 0f ? 0.9f : 0f; // let go once the turn counts
            s.Frames(1);
        }

        Assert.True(takeOff > 0f, "never left the kicker");
        Assert.True(landed < 0f || landed - takeOff > 1.3f, $"only {landed - takeOff:F2} s of air");
        Assert.True(counted > 0f, "no whole backward turn was counted");
        Assert.InRange(counted - takeOff, 0.65f, 0.95f);
        s.Seconds(1f); // the last pushes are checked 0.7 s after they started
        Assert.Equal(1, RideStats.flips - paidBefore);
        Assert.Equal(coins + s.Bike.flipUpgrade, SavedPrefs.GetLong(PrefKeys.Coins));
        Assert.Equal(s.Bike.flipUpgrade, s.Pedals.earned);
        Assert.Equal(s.Pedals.earned, UIManager.TotalEarned);
    }

    internal static void BuildBigJump()
    {
        int track = LayerMask.NameToLayer("Track");
        var points = new List<Vector2> { new(600f, 20f) };
        for (int i = 0; i <= 10; i++)
        {
            float a = 20f * Mathf.Deg2Rad * i / 10f;
            points.Add(new Vector2(700f + 8f * MathF.Sin(a), 20f + 8f * (1f - MathF.Cos(a))));
        }
        new GameObject("BigJumpKicker") { tag = "Track", layer = track }.AddComponent<EdgeCollider>().points = points.ToArray();
        new GameObject("BigJumpLanding") { tag = "Track", layer = track }.AddComponent<EdgeCollider>().points =
            new[] { new Vector2(704.5f, 20.2f), new Vector2(716f, 12.2f), new Vector2(1000f, 12.2f) };
    }
}
