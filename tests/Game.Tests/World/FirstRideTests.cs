using Crankset.Engine;
using Crankset.Game.Tests.Support;
using Xunit;

namespace Crankset.Game.Tests.World;

/// <summary>A new player's first ride on the real scene: privacy notice accepted, the endless button
/// pressed, the tutorial shown, and forward held — the most natural input, which also flips the
/// bicycle in any real air. Every way into the ride is a row, at three frame rates: the first drop's
/// landing must not depend on how the ride began.</summary>
public sealed class FirstRideTests
{
    /// <summary>How the ride is started: by calls once the menu is up; by the host's --start endless,
    /// with "Game" loaded directly or after the splash as the desktop host does; by click lines at a
    /// given time with forward held from 0 s (the bicycle rides under the menus); or by clicks with
    /// forward pressed only on the tutorial card.</summary>
    public enum Start { Calls, StartEndless, SplashStartEndless, Clicks, KeyOnCard }

    [Theory]
    [InlineData(Start.Calls, 0.1f, "W", 1, 60)]
    [InlineData(Start.Calls, 0.1f, "up", 7, 60)] // the warm-up does not depend on the random piece choice
    [InlineData(Start.StartEndless, 0f, "W", 2, 60)]
    [InlineData(Start.StartEndless, 0f, "up", 7, 30)]
    [InlineData(Start.StartEndless, 0f, "W", 3, 144)]
    [InlineData(Start.SplashStartEndless, 0f, "up", 4, 60)]
    [InlineData(Start.Clicks, 0.5f, "W", 1, 60)]
    [InlineData(Start.Clicks, 3f, "up", 7, 60)]
    [InlineData(Start.Clicks, 1.5f, "W", 5, 144)]
    [InlineData(Start.KeyOnCard, 0.5f, "W", 2, 60)]
    [InlineData(Start.KeyOnCard, 2f, "up", 6, 30)]
    public void Holding_forward_from_the_start_rides_past_a_minute_and_flips_and_lands_on_the_way(
        Start start, float at, string key, int seed, int fps)
    {
        string script = start switch
        {
            Start.Clicks => $"0 {key} down\n{at} click Accept\n{at + 0.5f} click Endless\n",
            Start.KeyOnCard => $"{at} click Accept\n{at + 0.5f} click Endless\n{at + 1.5f} {key} down\n",
            _ => $"0 {key} down\n",
        };
        bool pressEndless = start is Start.StartEndless or Start.SplashStartEndless;
        using var scene = new GameScene(seed: seed, input: InputScript.Parse(script, "hold.txt"),
            startEndless: pressEndless, firstScene: start == Start.SplashStartEndless ? "Splash" : "Game");
        while (!scene.Session.GameStarted) scene.Run(1f / fps, fps);
        if (start == Start.Calls)
        {
            scene.Run(at, fps);
            UIManager.instance!.PrivacyAccept();
            UIManager.instance.StartEndless();
        }
        else
        {
            scene.Run(at + 1f, fps);
        }
        Assert.Null(scene.Session.InputPlayer?.Failure);
        Assert.True(UIManager.endless, "the endless ride began");
        Assert.True(UIManager.instance!.TutorialPanel!.activeSelf, "a new player is shown the tutorial");

        scene.Run(30f, fps);
        Assert.Equal(RideStats.Riding, RideStats.outcome);
        Assert.Equal(0, RideStats.flips); // no real air before the tutorial has said what forward does there

        scene.Run(30f, fps);
        Assert.Equal(RideStats.Riding, RideStats.outcome);
        Assert.True(RideStats.flips >= 1, "never flipped");
        bicycle_code bike = GameObject.FindWithTag("bicycle")!.transform.root.GetComponent<bicycle_code>()!;
        Assert.False(bike.crashed);
        Assert.True(bike.bikeSpeed > 30f, $"riding on at {bike.bikeSpeed:F0} km/h");
        Assert.True(RideStats.distance > 150, $"rode {RideStats.distance} m");
    }
}
