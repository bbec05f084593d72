/*
 * Drives a small box body through trigger volumes and checks what they do to the track: which
 * pieces appear, where they stand and when they go. The constructor lays one piece at the origin
 * and gives the manager the same template, so each random draw has a single outcome. Tests add a
 * body with Rider, push it with Drive, then read the scene, the manager, and the static track and
 * counters.
 */
using Crankset.Engine;
using Xunit;

namespace Crankset.Game.Tests.World;

/// <summary>The spawn and removal volumes on a small course: a piece template with a "Start" volume
/// at z 2, a "TrackGenerate" volume at z 10 and its exit at z 50, and bodies driven through them.</summary>
public sealed class TrackGenerateTests : IDisposable
{
    /// <summary>
    /// As a field initializer this runs before the constructor body, so the engine exists before
    /// the first object is made.
    /// </summary>
    private readonly EngineRuntime runtime = new();
    private readonly TracksManager manager;
    private readonly GameObject first;

    public TrackGenerateTests()
    {
        // The counters are the session's; a session starts them at zero.
        TrackRunStats.ResetStatics();
        GameObject template = GameObject.CreateDetached("Piece");
        template.AddComponent<TrackPiece>();
        Transform end = Child(template, "End", "Untagged", 50f).transform;
        // The tilt gives the exit a rotation of its own, so a piece laid there with no rotation
        // would fail the angle check.
        end.localRotation = Quaternion.Euler(-5f, 0f, 0f);
        Volume(template, "Start", 2f, end);
        Volume(template, "TrackGenerate", 10f, end);

        manager = new GameObject("TracksManager").AddComponent<TracksManager>();
        manager.tracks = [template];
        first = EngineObject.Instantiate(template, Vector3.zero, Quaternion.identity);
        manager.prevTrack = first;
        runtime.Tick(1f / 60f);
    }

    /// <summary>
    /// The field is static and outlives this instance; xUnit builds a new instance for each test,
    /// so a piece left here would reach the next one.
    /// </summary>
    public void Dispose() => TrackGenerate.track = null;

    private static GameObject Child(GameObject parent, string name, string tag, float z)
    {
        var go = GameObject.CreateDetached(name);
        go.tag = tag;
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(0f, 0f, z);
        return go;
    }

    private static void Volume(GameObject piece, string tag, float z, Transform end)
    {
        GameObject v = Child(piece, tag, tag, z);
        var box = v.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Bodies ride level at y 0 while each new piece starts at the tilted exit of the last,
        // about 50·sin 5° = 4.4 further off in height. Reaching 10 each way, the volumes still
        // meet them.
        box.size = new Vector3(4f, 20f, 1f);
        v.AddComponent<TrackGenerate>().End_pos = end;
    }

    private Rigidbody Rider(string tag, float z)
    {
        var go = new GameObject("Rider") { tag = tag };
        go.transform.position = new Vector3(0f, 0f, z);
        go.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
        var body = go.AddComponent<Rigidbody>();
        // There is no floor here, so with gravity on the body would drop away from the volumes.
        body.useGravity = false;
        return body;
    }

    /// <summary>Moves the body at <paramref name="speed"/> m/s along z until it passes <paramref name="z"/>.</summary>
    private void Drive(Rigidbody body, float speed, float z)
    {
        // The cap of 1800 frames, 30 s of ticks, ends the loop if the body gets stuck; it then
        // returns without failing, and the caller's asserts must notice. At 10 m/s a step is about
        // 0.17 m, so the body stops slightly past z.
        for (int i = 0; i < 60 * 30 && (speed > 0f ? body.transform.position.z < z : body.transform.position.z > z); i++)
        {
            body.velocity = new Vector3(0f, 0f, speed);
            runtime.Tick(1f / 60f);
        }
    }

    private static TrackPiece[] Pieces() => EngineObject.FindObjectsOfType<TrackPiece>();

    [Fact]
    public void A_generate_volume_creates_one_piece_at_the_exit_even_when_entered_again()
    {
        // Volume and body each reach 0.5 along z, so they touch while the body's centre is between
        // 9 and 11. Going to 12, back to 8 and to 12 again therefore leaves the volume fully
        // before each new entry.
        Rigidbody bike = Rider("bicycle", 5f);
        Drive(bike, 10f, 12f);
        Drive(bike, -10f, 8f);
        Drive(bike, 10f, 12f);

        TrackPiece[] pieces = Pieces();
        Assert.Equal(2, pieces.Length);
        GameObject created = pieces.Single(p => p.gameObject != first).gameObject;
        Assert.Same(created, TrackGenerate.track);
        Assert.Equal("Piece(Clone)", created.name);
        Assert.Equal(50f, created.transform.position.z, 3);
        Assert.Equal(first.transform.Find("End")!.rotation.eulerAngles.x, created.transform.rotation.eulerAngles.x, 2);
        Assert.False(first.transform.Find("TrackGenerate")!.GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(1, TrackRunStats.piecesCreated);
    }

    [Fact]
    public void The_warm_up_pieces_come_first_in_their_order_then_the_random_choice()
    {
        GameObject warmA = GameObject.CreateDetached("WarmA"), warmB = GameObject.CreateDetached("WarmB");
        manager.firstTracks = [warmA, warmB];
        GameObject?[] drawn = Enumerable.Range(0, 5).Select(_ => manager.NextTemplate()).ToArray();
        Assert.Equal(new GameObject?[] { warmA, warmB }, drawn[..2]);
        Assert.All(drawn[2..], t => Assert.Same(manager.tracks[0], t));

        // The warm-up list is used up by now, so only the emptied tracks list is left to draw
        // from.
        manager.tracks = [];
        Assert.Null(manager.NextTemplate());
    }

    [Fact]
    public void Objects_that_are_not_the_bicycle_create_and_remove_nothing_and_leave_the_volumes_armed()
    {
        Rigidbody prop = Rider("Untagged", 5f);
        Drive(prop, 10f, 70f);
        runtime.Tick(1f / 60f);

        Assert.Single(Pieces());
        Assert.True(first.transform.Find("TrackGenerate")!.GetComponent<BoxCollider>()!.enabled);
        Assert.Same(first, manager.prevTrack);
    }

    [Fact]
    public void With_one_template_each_piece_copies_it_and_each_piece_goes_ten_seconds_after_the_next_is_entered()
    {
        Rigidbody bike = Rider("bicycle", 5f);
        Drive(bike, 10f, 52.6f); // through piece 1's generate volume and piece 2's start
        GameObject second = TrackGenerate.track!;
        Assert.Same(second, manager.prevTrack);
        float entered = Time.time;

        Drive(bike, 10f, 150f); // passes piece 2 and 3 generate volumes, piece 3 start at 102
        // The name shows the source: a copy made from a clone would carry the suffix twice.
        Assert.All(Pieces().Where(p => p.gameObject != first), p => Assert.Equal("Piece(Clone)", p.name));
        Assert.Equal(3, TrackRunStats.piecesCreated);

        while (Time.time - entered < 9.8f) runtime.Tick(1f / 60f);
        // The body touches the second piece's start near z 51, about 0.16 s before entered is read
        // at 52.6. Ten seconds from that touch is about 9.84 on this clock, between the two checks
        // at 9.8 and 10.2.
        Assert.True(first, "the first piece went early");
        while (Time.time - entered < 10.2f) runtime.Tick(1f / 60f);
        Assert.False(first, "the first piece is still there 10 s after the next was entered");
        Assert.True(second);
        Assert.True(TrackRunStats.piecesAliveMax >= 3);
    }
}
