using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Autopilot;

/// <summary>The built-in rider on the real scene, with only a piece made for flips after the first one.</summary>
public sealed class FlipPieceTests
{
    [Theory]
    [InlineData("Track_Cliff")]
    [InlineData("Track_Drop")]
    public void Off_a_flip_piece_it_is_paid_for_flips_and_rides_away_without_a_crash(string piece)
    {
        using GameScene scene = GameScene.ReturningPlayer();
        UIManager.endless = true;
        scene.Session.Autopilot.Engage();
        scene.RideOnly(piece);
        bicycle_code bike = GameObject.FindWithTag("bicycle")!.transform.root.GetComponent<bicycle_code>()!;

        // The first piece, then two of the flip piece (the drop's low-gravity pickup makes its descent slow).
        scene.Run(95f);

        Assert.Equal(0, SessionTotals.crashes);
        Assert.False(bike.crashed);
        Assert.True(RideStats.flips >= 2, $"paid {RideStats.flips} flips");
        Assert.True(RideStats.distance > 150, $"rode {RideStats.distance} m");
        Assert.True(bike.bikeSpeed > 20f, $"riding on at {bike.bikeSpeed:F0} km/h");
    }
}

/// <summary>The built-in rider's first flip at other frame rates:
/// the flip's push follows the crank, whose angle at the take-off depends on the whole ride before it,
/// so a flight model that pushed along the bicycle's up started a flip at 144 fps that came down on
/// the rider's head.</summary>
public sealed class FlipFrameRateTests
{
    private static (int flips, int crashes) FirstFlip(int fps)
    {
        using GameScene scene = GameScene.Riding();
        scene.Session.Autopilot.Engage();
        // The warm-up drop's flight is too short for the rider to start a flip there: a flip piece follows
        // the first piece instead.
        scene.RideOnly("Track_Cliff");
        for (int i = 0, frames = 55 * fps; i < frames; i++) scene.Session.Tick(1f / fps);
        return (RideStats.flips, SessionTotals.crashes);
    }

    [Theory]
    [InlineData(144)]
    public void The_first_flip_is_paid_as_at_60_fps_without_a_crash(int fps)
    {
        (int flips60, int crashes60) = FirstFlip(60);
        Assert.True(flips60 >= 1 && crashes60 == 0, $"at 60 fps: {flips60} flips, {crashes60} crashes");
        (int flips, int crashes) = FirstFlip(fps);
        Assert.Equal(0, crashes);
        Assert.Equal(flips60, flips);
    }
}
