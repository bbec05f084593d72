/*
 * Checks that track pieces recycle their vertex arrays through a pool instead of allocating new
 * ones during a ride. One test destroys a piece and looks for its arrays in the next piece built;
 * the other fills the pool with ReserveMeshArrays and checks that the first pieces draw only on
 * it. Both recognise an array by its identity, not its contents.
 */
using Crankset.Engine;
using Xunit;

namespace Crankset.Game.Tests.World;

/// <summary>A piece that goes hands its mesh arrays to the next one, and never takes them from a
/// piece still on the track.</summary>
public sealed class PieceMeshReuseTests
{
    /// <summary>
    /// Places a copy of the template 50 units below the origin's height at the given z and returns
    /// it once its meshes are built, which takes two frames.
    /// </summary>
    private static GameObject Build(TrackRider rider, string template, float z)
    {
        GameObject piece = EngineObject.Instantiate(rider.Scene.Session.Content.Templates.Get(template), new Vector3(0f, -50f, z), Quaternion.identity);
        // The piece, then its far scenery a frame later.
        rider.Scene.Session.Tick(1f / 60f);
        rider.Scene.Session.Tick(1f / 60f);
        return piece;
    }

    // What the piece builds for itself: its track bands and its scenery (pickups draw shared meshes).
    private static Mesh[] Meshes(GameObject piece) =>
        piece.GetComponentsInChildren<MeshFilter>(true).Select(f => f.mesh).OfType<Mesh>()
            .Where(m => m.name is "TrackBand" or "SceneryNear" or "SceneryFar").Distinct().ToArray();

    [Theory]
    [InlineData("Track_Flat")]
    [InlineData("Track_Loop")]
    public void The_next_piece_reuses_the_arrays_of_the_one_that_went_and_leaves_live_pieces_alone(string template)
    {
        using var rider = new TrackRider();
        GameObject first = Build(rider, template, 5000f), second = Build(rider, template, 6000f);
        Mesh[] firstMeshes = Meshes(first), secondMeshes = Meshes(second);
        Assert.NotEmpty(firstMeshes);
        // Compares by reference, because two pieces of one template could hold equal numbers in
        // different arrays.
        var firstArrays = new HashSet<Vector3[]>(firstMeshes.Select(m => m.vertices), ReferenceEqualityComparer.Instance);
        var secondArrays = new HashSet<Vector3[]>(secondMeshes.Select(m => m.vertices), ReferenceEqualityComparer.Instance);
        // Noted before the first piece goes, to show later that the second lost no vertices.
        int secondVertices = secondMeshes.Sum(m => m.vertexCount);

        EngineObject.Destroy(first);
        rider.Scene.Session.Tick(1f / 60f);
        // The old meshes are emptied once their piece is gone, so they no longer share arrays with
        // the piece that takes them over.
        Assert.All(firstMeshes, m => Assert.Equal(0, m.vertexCount));
        GameObject third = Build(rider, template, 7000f);

        Mesh[] thirdMeshes = Meshes(third);
        Assert.Equal(firstMeshes.Length, thirdMeshes.Length);
        Assert.All(thirdMeshes, m => Assert.Contains(m.vertices, firstArrays));
        Assert.All(thirdMeshes, m => Assert.DoesNotContain(m.vertices, secondArrays));
        Assert.Equal(secondVertices, Meshes(second).Sum(m => m.vertexCount));
    }

    [Fact]
    public void The_track_reserves_every_array_its_first_pieces_need_and_leaves_the_templates_as_they_were()
    {
        using var rider = new TrackRider();
        GameObject template = rider.Scene.Session.Content.Templates.Get("Track_Loop");
        Transform exit = template.transform.Find("End_pos")!;
        Vector3 exitBefore = exit.localPosition;
        int childrenBefore = template.transform.childCount;
        // Empties the pool of what loading the scene left there, so the arrays found afterwards
        // come from ReserveMeshArrays.
        MeshArrayPool.Clear();
        TracksManager manager = rider.Manager;
        manager.tracks = [template, rider.Scene.Session.Content.Templates.Get("Track_Flat")];
        manager.ReserveMeshArrays();
        // The snapshot must come before the pieces are built, since building takes arrays out of
        // the pool.
        var reserved = new HashSet<Vector3[]>(MeshArrayPool.KeptPositions(), ReferenceEqualityComparer.Instance);

        GameObject first = Build(rider, "Track_Loop", 5000f), second = Build(rider, "Track_Loop", 6000f);

        // Two copies of one template, bands and scenery: every array was made while the scene loaded.
        Mesh[] built = Meshes(first).Concat(Meshes(second)).ToArray();
        // Makes sure that both bands and far scenery were built, so the loop below covers each
        // kind.
        Assert.Contains(built, m => m.name == "TrackBand");
        Assert.Contains(built, m => m.name == "SceneryFar");
        foreach (Mesh mesh in built)
            Assert.True(reserved.Contains(mesh.vertices), $"{mesh.name} of {mesh.vertexCount} vertices was allocated during the ride");
        // Reserving works from the templates themselves, so their exit position and child count
        // must come out unchanged, or later copies would differ.
        Assert.Equal(exitBefore, exit.localPosition);
        Assert.Equal(childrenBefore, template.transform.childCount);
    }
}
