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
        TracksManager manager = GameObject.Find("TracksManager")!.GetComponent<TracksManager>()!;
        manager.tracks = new[] { scene.Session.Content.Templates.Get(piece) };
        manager.firstTracks = [];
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
