using Crankset.Engine;
using Xunit;

namespace Crankset.Game.Tests.World;

/// <summary>The scenery that decorates each piece: reproducible from its seed, cheap to draw, and
/// never in the rider's way.</summary>
public sealed class TrackSceneryTests
{
    public static readonly TheoryData<string> Templates = new()
    {
        "Track_Flat", "Track_Rollers", "Track_Kicker", "Track_BigJump",
        "Track_Gap", "Track_Loop", "Track_Hurdles", "Track_Descent",
    };

    /// <summary>A small piece with a gap and a loop, built with a given theme and seed.</summary>
    private static (Mesh[] meshes, GameObject piece) BuildPiece(SceneryTheme theme, int seed)
    {
        GameObject piece = GameObject.CreateDetached("Piece");
        piece.AddComponent<TrackBuilder>().segments =
        [
            new TrackSegment { kind = TrackSegmentKind.Straight, length = 40f },
            new TrackSegment { kind = TrackSegmentKind.Gap, length = 8f, height = -1f },
            new TrackSegment { kind = TrackSegmentKind.Straight, length = 30f },
            new TrackSegment { kind = TrackSegmentKind.Loop, radius = 6f, length = 30f },
            new TrackSegment { kind = TrackSegmentKind.Straight, length = 40f },
        ];
        TrackScenery scenery = piece.AddComponent<TrackScenery>();
        scenery.theme = theme;
        GameObject live = EngineObject.Instantiate(piece, Vector3.zero, Quaternion.identity);
        live.GetComponent<TrackScenery>()!.Build(seed);
        return (MeshesOf(live), live);
    }

    private static Mesh[] MeshesOf(GameObject piece) =>
        piece.transform.Find("Scenery")!.GetComponentsInChildren<MeshFilter>().Select(f => f.mesh!).ToArray();

    [Theory]
    [InlineData(SceneryTheme.Meadow)]
    [InlineData(SceneryTheme.Desert)]
    [InlineData(SceneryTheme.Alpine)]
    public void The_same_seed_gives_the_same_scenery_and_another_seed_a_different_one(SceneryTheme theme)
    {
        _ = new EngineRuntime();
        Mesh[] a = BuildPiece(theme, 7).meshes, b = BuildPiece(theme, 7).meshes, c = BuildPiece(theme, 8).meshes;
        Assert.Equal(a.Length, b.Length);
        for (int i = 0; i < a.Length; i++)
        {
            Assert.Equal(a[i].vertices, b[i].vertices);
            Assert.Equal(a[i].colors, b[i].colors);
        }
        Assert.NotEqual(a.SelectMany(m => m.vertices), c.SelectMany(m => m.vertices));
    }

    [Fact]
    public void The_bank_stays_open_over_a_gap_and_props_keep_clear_of_the_loop()
    {
        _ = new EngineRuntime();
        (_, GameObject piece) = BuildPiece(SceneryTheme.Meadow, 3);
        Mesh near = piece.transform.Find("Scenery/Near")!.GetComponent<MeshFilter>()!.mesh!;
        TrackProfile profile = TrackProfile.Of(piece.transform, LoopLayers.Track);
        (float gapFrom, float gapTo) = Assert.Single(profile.Gaps());
        Assert.Equal(40f, gapFrom, 2);
        foreach (Vector3 v in near.vertices)
        {
            // Over the gap nothing near the riding line: the drop stays open to the eye.
            if (v.z > gapFrom + 0.5f && v.z < gapTo - 0.5f) Assert.True(v.x < -3f, $"{v} stands in the gap");
            // The loop's ring is drawn swinging up to about 3 m behind the line: nothing above the
            // floor there.
            if (v.z > 78f && v.z < 108f && v.y > -0.1f) Assert.True(v.x < -3.2f, $"{v} is in the loop's way");
        }
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_piece_gets_a_few_meshes_behind_the_riding_line_and_nothing_to_collide_with(string name)
    {
        using var rider = new TrackRider();
        GameObject piece = EngineObject.Instantiate(rider.Scene.Session.Content.Templates.Get(name), new Vector3(0f, 0f, 5000f), Quaternion.identity);
        rider.Scene.Session.Tick(1f / 60f);
        rider.Scene.Session.Tick(1f / 60f);

        Transform scenery = piece.transform.Find("Scenery")!;
        Assert.NotNull(scenery);
        Assert.Empty(scenery.GetComponentsInChildren<Collider>(true));
        int renderers = scenery.GetComponentsInChildren<MeshRenderer>().Length;
        Assert.InRange(renderers, 2, 4);

        TrackProfile profile = TrackProfile.Of(piece.transform, LoopLayers.Track);
        foreach (MeshFilter filter in scenery.GetComponentsInChildren<MeshFilter>())
        {
            foreach (Vector3 v in filter.mesh!.vertices)
            {
                Assert.True(v.x <= TrackScenery.BankFront + 1e-3f, $"{name}: {v} is on the riding band or in front of it");
                // The strip of bank nearest the band lies below the surface, where the wheels never go.
                if (v.x > TrackScenery.PropFront && profile.TryHeight(v.z, out float y))
                    Assert.True(v.y <= y + 1e-3f, $"{name}: {v} rises beside the riding line");
            }
        }
    }

    /// <summary>Makes a piece from inside a frame, as the track does when the bicycle passes a marker.</summary>
    private sealed class PieceMaker : MonoBehaviour
    {
        public GameObject? template;
        public GameObject? made;

        protected override void Update()
        {
            if (made is null && template is not null) made = Instantiate(template, new Vector3(0f, 0f, 5000f), Quaternion.identity);
        }
    }

    [Fact]
    public void A_piece_made_during_a_ride_builds_its_near_and_far_scenery_on_the_two_frames_after()
    {
        using var rider = new TrackRider();
        var maker = new GameObject("Maker").AddComponent<PieceMaker>();
        maker.template = rider.Scene.Session.Content.Templates.Get("Track_Hurdles");
        string?[] seen = new string?[3];
        for (int frame = 0; frame < 3; frame++)
        {
            rider.Scene.Session.Tick(1f / 60f);
            Transform? scenery = maker.made!.transform.Find("Scenery");
            seen[frame] = scenery is null ? null : string.Join(",", scenery.GetComponentsInChildren<MeshFilter>().Select(f => f.name.Split(' ')[0]).Distinct());
        }
        // The copy, its surfaces and colliders take the frame it is made in; each layer then takes a frame of its own.
        Assert.Equal(new string?[] { null, "Near", "Near,Far" }, seen);
        Assert.NotNull(maker.made!.GetComponentInChildren<EdgeCollider>());
    }
}
