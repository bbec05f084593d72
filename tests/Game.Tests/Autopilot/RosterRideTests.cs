using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Autopilot;

/// <summary>Every bicycle and rider of the roster rides: the built-in rider takes each over every piece
/// of the endless pool, landing perfect, without a crash.</summary>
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
        // After the first piece, every piece of the endless pool once, in the pool's order (instead of
        // the new player's warm-up pieces); the ride ends on the last of them.
        TracksManager pool = GameObject.Find("TracksManager")!.GetComponent<TracksManager>()!;
        pool.firstTracks = [.. pool.tracks];
        int lastPiece = pool.tracks.Length;
        for (int s = 0; s < 400 && TrackRunStats.piecesCreated < lastPiece + 1; s++) scene.Run(1f);

        bicycle_code bike = GameObject.FindWithTag("bicycle")!.transform.root.GetComponent<bicycle_code>()!;
        Assert.Equal(bikeModel, BikePlayerManager.instance!.BikeModel);
        Assert.Equal(riderModel, BikePlayerManager.instance.RiderModel);
        Assert.Equal(0, SessionTotals.crashes);
        Assert.False(bike.crashed);
        // The piece after the last one of the pool is created when the bicycle enters the last one.
        Assert.True(TrackRunStats.piecesCreated > lastPiece, $"reached piece {TrackRunStats.piecesCreated} of {lastPiece} at {RideStats.distance} m");
        Assert.True(RideStats.perfectLandings >= 3, $"perfect {RideStats.perfectLandings}");
    }
}
