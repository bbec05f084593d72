using Crankset.Engine;
using Crankset.Game.Tests.Support;
using Xunit;

namespace Crankset.Game.Tests.World;

/// <summary>A new player's first ride on the real scene: privacy notice accepted, the endless button
/// pressed, the tutorial shown, and forward held from the very start — the most natural input, which
/// also flips the bicycle in any real air.</summary>
public sealed class FirstRideTests
{
    [Theory]
    [InlineData("W", 1)]
    [InlineData("up", 1)]
    [InlineData("W", 7)] // the warm-up does not depend on the random piece choice
    public void Holding_forward_from_the_start_rides_past_a_minute_and_flips_and_lands_on_the_way(string key, int seed)
    {
        using var scene = new GameScene(seed: seed, input: InputScript.Parse($"0 {key} down\n", "hold.txt"));
        scene.Run(0.1f);
        UIManager.instance!.PrivacyAccept();
        UIManager.instance.StartEndless();
        Assert.True(UIManager.instance.TutorialPanel!.activeSelf, "a new player is shown the tutorial");

        scene.Run(30f);
        Assert.Equal(RideStats.Riding, RideStats.outcome);
        Assert.Equal(0, RideStats.flips); // no real air before the tutorial has said what forward does there

        scene.Run(30f);
        Assert.Equal(RideStats.Riding, RideStats.outcome);
        Assert.True(RideStats.flips >= 1, "never flipped");
        bicycle_code bike = GameObject.FindWithTag("bicycle")!.transform.root.GetComponent<bicycle_code>()!;
        Assert.False(bike.crashed);
        Assert.True(bike.bikeSpeed > 30f, $"riding on at {bike.bikeSpeed:F0} km/h");
        Assert.True(RideStats.distance > 150, $"rode {RideStats.distance} m");
    }
}
