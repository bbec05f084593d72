using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Autopilot;

/// <summary>Every bicycle and rider of the roster rides: the built-in rider takes each over the endless
/// pieces, flipping and landing, without a crash.</summary>
public sealed class RosterRideTests
{
    public static TheoryData<string, string> Models => new()
    {
        { "Bike1", "Boy_Parabole_A" },
        { "Bike2", "Girl_Parabole_A" },
        { "Bike3", "Boy_Parabole_B" },
        { "Bike4", "Girl_Parabole_B" },
        { "Bike5", "Boy_Parabole_A" },
        { "Bike6", "Girl_Parabole_A" },
        { "Bike7", "Boy_Parabole_B" },
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void Each_bicycle_rides_the_endless_pieces_with_the_autopilot_without_a_crash(string bikeModel, string riderModel)
    {
        using GameScene scene = GameScene.ReturningPlayer(() =>
        {
            PlayerPrefs.SetString(PrefKeys.BikeModel, bikeModel);
            PlayerPrefs.SetString(PrefKeys.PlayerModel, riderModel);
        });
        UIManager.endless = true;
        scene.Session.Autopilot.Engage();
        // Straight from the first piece into the endless pool, past the new player's warm-up pieces.
        GameObject.Find("TracksManager")!.GetComponent<TracksManager>()!.firstTracks = [];
        scene.Run(90f);

        bicycle_code bike = GameObject.FindWithTag("bicycle")!.transform.root.GetComponent<bicycle_code>()!;
        Assert.Equal(bikeModel, BikePlayerManager.instance!.BikeModel);
        Assert.Equal(riderModel, BikePlayerManager.instance.RiderModel);
        Assert.Equal(0, SessionTotals.crashes);
        Assert.False(bike.crashed);
        Assert.True(RideStats.distance > 200, $"rode {RideStats.distance} m");
        Assert.True(RideStats.perfectLandings >= 1, $"perfect {RideStats.perfectLandings}");
        Assert.True(TrackRunStats.piecesCreated >= 4, $"pieces {TrackRunStats.piecesCreated}");
    }
}
