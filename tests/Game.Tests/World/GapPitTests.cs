using Crankset.Engine;

namespace Crankset.Game.Tests.World;

/// <summary>A gap's pit on the real scene: whatever goes into it ends the run, and a revive never
/// puts the bicycle back in it.</summary>
public sealed class GapPitTests
{
    private const float PieceZ = 5000f;

    /// <summary>The real scene with a gap piece built far ahead; the lip's edge and the far side's
    /// edge in world (z, y).</summary>
    private static TrackRider GapAhead(out Vector2 lip, out Vector2 far)
    {
        var rider = new TrackRider();
        GameObject piece = EngineObject.Instantiate(rider.Scene.Session.Content.Templates.Get("Track_Gap"),
            new Vector3(0f, 0f, PieceZ), Quaternion.identity);
        rider.Scene.Session.Tick(1f / 60f);
        EdgeCollider[] surfaces = piece.GetComponentsInChildren<EdgeCollider>();
        Vector2 last = surfaces[0].points[^1], first = surfaces[1].points[0];
        lip = new Vector2(PieceZ + last.x, last.y);
        far = new Vector2(PieceZ + first.x, first.y);
        return rider;
    }

    private static void PutBike(TrackRider rider, float z, float y, float pitch, Vector3 velocity)
    {
        rider.Bike.transform.SetPositionAndRotation(new Vector3(0f, y, z), Quaternion.Euler(-pitch, 0f, 0f));
        Rigidbody body = rider.Bike.GetComponent<Rigidbody>()!;
        body.velocity = velocity;
        body.angularVelocity = Vector3.zero;
    }

    [Theory]
    [InlineData(-3f, -1f)]  // dropped into the middle of the hole
    [InlineData(2f, -4f)]  // slipped in under the far side's surface
    public void A_bicycle_that_drops_into_the_pit_ends_the_run_as_a_fall_out(float pastFarEdge, float belowFarEdge)
    {
        using TrackRider rider = GapAhead(out _, out Vector2 far);
        rider.Ride(1f);
        PutBike(rider, far.x + pastFarEdge, far.y + belowFarEdge, 0f, Vector3.down * 2f);
        rider.Ride(4f, () => rider.Bike.crashed);
        Assert.True(rider.Bike.crashed);
        Assert.Equal(RideStats.Fallout, RideStats.outcome);
    }

    [Theory]
    [InlineData(20f, 2f, 20f, 1f)]          // over the landing: 1 unit up, where it crashed
    [InlineData(20f, -3f, 20f, 1f)]         // under the landing: on top of it
    [InlineData(-2f, 0f, 0f, 1f)]           // over the hole: on the far side
    public void A_revive_stands_on_the_track_above_or_past_the_crash(float crashPastFar, float crashAboveFar,
        float expectedPastFar, float expectedAboveTrack)
    {
        using TrackRider rider = GapAhead(out _, out Vector2 far);
        Vector3 revive = CrashPlayer.OnRideableTrack(new Vector3(0f, far.y + crashAboveFar + SurfaceRise(crashPastFar, far), far.x + crashPastFar));
        Assert.InRange(revive.z, far.x + expectedPastFar - 0.01f, far.x + expectedPastFar + 1.01f);
        Assert.True(Physics.Raycast(revive, Vector3.down, out RaycastHit under, 10f, 1 << LoopLayers.Track), "nothing under the revive");
        float above = revive.y - under.point.y;
        float expected = crashAboveFar > 0f ? crashAboveFar + expectedAboveTrack : expectedAboveTrack;
        Assert.InRange(above, expected - 0.6f, expected + 0.6f);
        Assert.False(Physics.Raycast(revive, Vector3.up, 40f, 1 << LoopLayers.Track), "revive under the track");
    }

    /// <summary>Height of the landing surface <paramref name="past"/> m past the far edge, relative to the edge.</summary>
    private static float SurfaceRise(float past, Vector2 far)
    {
        if (past <= 0f) return 0f;
        Physics.Raycast(new Vector3(0f, far.y + 20f, far.x + past), Vector3.down, out RaycastHit hit, 60f, 1 << LoopLayers.Track);
        return hit.point.y - far.y;
    }

    [Fact]
    public void A_bicycle_left_high_centred_on_the_far_edge_does_not_hang_there()
    {
        using TrackRider rider = GapAhead(out _, out Vector2 far);
        rider.Ride(1f);
        // Where a short jump left it: the frame on the edge, the rear wheel over the hole.
        PutBike(rider, far.x + 0.075f, far.y + 0.06f, 10f, Vector3.zero);
        float still = 0f;
        rider.Ride(6f, () =>
        {
            still = rider.Bike.GetComponent<Rigidbody>()!.velocity.magnitude < 0.05f ? still + Time.deltaTime : 0f;
            return rider.Bike.crashed || still > 2f;
        });
        Assert.True(rider.Bike.crashed || rider.Bike.transform.position.z > far.x + 3f,
            $"hangs at z {rider.Bike.transform.position.z - far.x:F2} past the edge, y {rider.Bike.transform.position.y - far.y:F2}");
    }
}
