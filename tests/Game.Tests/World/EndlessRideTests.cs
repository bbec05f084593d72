/*
 * Rides the bicycle over chosen endless pieces and checks the track's geometry, jumps, boosts,
 * loop state and piece counters. TrackRider loads the scene, optionally with a fixed set of
 * pieces, and its Ride method runs until the time is up or the callback returns true. The
 * callbacks also record what happens on the way, because boosts and the loop's top are over by the
 * time the ride ends. Several checks read static state, such as bicycle_code's boost flags,
 * LoopLayers and TrackRunStats.
 */
using Crankset.Engine;
using Xunit;

namespace Crankset.Game.Tests.World;

/// <summary>Rides over the real scene's endless track with forward held on the ground.</summary>
public sealed class EndlessRideTests
{
    public static readonly TheoryData<string> Templates = new()
    {
        "Track_Flat", "Track_Rollers", "Track_Kicker", "Track_BigJump",
        "Track_Gap", "Track_Loop", "Track_Hurdles", "Track_Descent", "Track_Cliff", "Track_Drop",
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_template_is_in_the_pool_and_joins_flat_with_its_volumes_in_place(string name)
    {
        using var rider = new TrackRider();
        Assert.Contains(rider.Manager.tracks, t => t.name == name);
        // Built at z 5000, far ahead of the bicycle, so that only this piece is measured.
        GameObject piece = EngineObject.Instantiate(rider.Scene.Session.Content.Templates.Get(name), new Vector3(0f, 0f, 5000f), Quaternion.identity);
        // One frame lets the new piece set itself up before it is inspected.
        rider.Scene.Session.Tick(1f / 60f);

        TrackBuilder builder = piece.GetComponent<TrackBuilder>()!;
        Transform start = piece.transform.Find("Start")!, generate = piece.transform.Find("TrackGenerate")!;
        Assert.Equal("Start", start.tag);
        Assert.Equal("TrackGenerate", generate.tag);
        Assert.True(start.GetComponent<BoxCollider>()!.isTrigger && generate.GetComponent<BoxCollider>()!.isTrigger);
        Transform exit = generate.GetComponent<TrackGenerate>()!.End_pos!;
        Assert.True(exit.IsChildOf(piece.transform));
        // The builder's profile is flat, with x running along the ride, so its x becomes world z:
        // an exit at x 300 would lie at z 5300.
        Assert.Equal(5000f + builder.ExitPoint.x, exit.position.z, 2);
        Assert.Equal(0f, builder.ExitHeading, 2);
        Assert.True(builder.ExitPoint.y <= 0.01f, "a piece may end lower, never higher");
        // The trigger for the next piece must lie more than 150 m before this piece's exit.
        Assert.True(start.localPosition.z < 10f && generate.localPosition.z < builder.ExitPoint.x - 150f,
            "the next piece must be made well before the end can be seen");
        foreach (EdgeCollider edge in piece.GetComponentsInChildren<EdgeCollider>())
        {
            Assert.Equal("Track", edge.tag);
            Assert.Contains(edge.gameObject.layer, new[] { LoopLayers.Track, LoopLayers.Entry, LoopLayers.Ring, LoopLayers.Exit });
        }
    }

    [Fact]
    public void The_big_jump_gives_over_a_second_and_a_half_of_air_from_normal_riding_speed()
    {
        using var rider = new TrackRider("Track_BigJump");
        float takeOffSpeed = 0f;
        rider.Ride(60f, () =>
        {
            float z = rider.Bike.transform.position.z;
            // Sampled from z 510 to 520 and overwritten each frame, so the last speed in that
            // stretch remains. If the bicycle never gets there it stays 0 and the range check
            // fails.
            if (z > 420f + 90f && z < 420f + 100f) takeOffSpeed = rider.Bike.bikeSpeed;
            return z > 420f + 200f;
        });
        Assert.InRange(takeOffSpeed, 55f, 65f);
        Assert.True(rider.AirTimes.Max() >= 1.6f, $"longest air {rider.AirTimes.Max():F2} s");
        Assert.False(rider.Bike.crashed);
    }

    [Theory]
    [InlineData("Track_BigJump")]
    [InlineData("Track_Gap")]
    public void A_boost_sits_just_before_a_jump_so_its_slow_motion_lasts_seconds(string piece)
    {
        using var rider = new TrackRider(piece);
        int slowFrames = 0;
        bool boosted = false;
        rider.Ride(60f, () =>
        {
            if (bicycle_code.speedBoost)
            {
                boosted = true;
                slowFrames++;
            }
            // Stops on the first frame after the boost has ended. If no boost is taken, the ride
            // runs its full 60 s.
            return boosted && !bicycle_code.speedBoost;
        });
        Assert.True(boosted, "the boost was not taken");
        Assert.False(bicycle_code.speedBoost);
        // Frames are real time at 60 a second: the slow motion ended at the landing after the jump.
        Assert.InRange(slowFrames / 60f, 0.5f, 8f);
        // Rides on for three seconds, so that a crash just after the landing is caught too.
        rider.Ride(3f);
        Assert.False(rider.Bike.crashed);
    }

    [Fact]
    public void Held_forward_rides_through_the_loop_with_the_loop_boost_and_out_the_far_side()
    {
        using var rider = new TrackRider("Track_Loop");
        const float ringCentreZ = 420f + 90f;
        bool boosted = false, upsideDown = false;
        rider.Ride(60f, () =>
        {
            // Latched, since the boost is on for only part of the ride and must be off again at
            // the end.
            boosted |= bicycle_code.loopBoost;
            Transform t = rider.Bike.transform;
            // A dot product below -0.5 means tilted more than 120 degrees from upright. The height
            // test leaves out a bicycle lying overturned on the ground.
            if (t.position.y > 8f && Vector3.Dot(t.up, Vector3.up) < -0.5f) upsideDown = true;
            return t.position.z > ringCentreZ + 40f;
        });
        Assert.True(boosted);
        Assert.True(upsideDown, "never over the top of the ring");
        Assert.False(bicycle_code.loopBoost);
        Assert.False(rider.Bike.crashed);
        Assert.True(rider.Bike.transform.position.z > ringCentreZ + 40f);
    }

    [Fact]
    public void A_crash_past_the_top_puts_the_loop_back_in_its_entry_state()
    {
        using var rider = new TrackRider("Track_Loop");
        rider.Ride(1f);
        // This loop is never ridden; it only has to exist while the state is changed by hand.
        EngineObject.Instantiate(rider.Scene.Session.Content.Templates.Get("Track_Loop"), new Vector3(0f, 0f, 3000f), Quaternion.identity);
        rider.Scene.Session.Tick(1f / 60f);
        // Puts the loop into its past-the-top state directly, in place of a ride over the top.
        LoopLayers.ToExit();
        Assert.True(LoopLayers.PastTheTop);
        rider.Bike.crashed = true;
        rider.Scene.Session.Tick(1f / 60f);
        Assert.False(LoopLayers.PastTheTop);
        // The exit layer's bit must be gone from the probe mask, or track probes would still find
        // the exit side.
        Assert.Equal(0, LoopLayers.TrackProbeMask & (1 << LoopLayers.Exit));
    }

    [Fact]
    public void A_long_ride_over_a_fixed_set_of_pieces_keeps_only_a_few_pieces_alive()
    {
        using var rider = new TrackRider("Track_Flat", "Track_Loop", "Track_Hurdles", "Track_Rollers");
        rider.Ride(150f);
        Assert.False(rider.Bike.crashed);
        Assert.True(TrackRunStats.piecesCreated >= 6, $"{TrackRunStats.piecesCreated} pieces");
        Assert.InRange(rider.MaxPiecesAlive, 2, 3);
        // The rider's own count must match the game's counter, so neither can drift unnoticed.
        Assert.Equal(rider.MaxPiecesAlive, TrackRunStats.piecesAliveMax);
        Assert.True(TrackRunStats.coins > 0 && TrackRunStats.hurdles > 0);
    }

    [Fact]
    public void The_track_counters_cover_the_session_across_a_restart()
    {
        using var rider = new TrackRider("Track_Flat");
        rider.Ride(45f);
        // Kept before the restart, because the counter has to carry on from this value and not
        // return to zero.
        int created = TrackRunStats.piecesCreated;
        Assert.True(created >= 1, "no piece was created");

        UIManager.instance!.RestartGame();
        rider.Scene.Run(1f);
        // Unchanged, so the first piece of a newly loaded scene does not count as created,
        // although it does count as alive.
        Assert.Equal(created, TrackRunStats.piecesCreated);
        // The old scene's pieces are gone and counted out; the new first piece is counted in.
        Assert.Equal(EngineObject.FindObjectsOfType<TrackPiece>().Length, TrackRunStats.piecesAlive);
    }
}
