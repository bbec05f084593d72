using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The endless track's pool, on the scene object "TracksManager": the piece templates to
/// choose from and the piece that goes when the bicycle enters the next one.</summary>
public sealed class TracksManager : MonoBehaviour
{
    /// <summary>Piece templates; each new piece is a copy of one of them, chosen at random.</summary>
    public GameObject[] tracks = Array.Empty<GameObject>();

    /// <summary>The piece removed (10 s later) when the bicycle enters the next one; the scene sets
    /// the first piece, <see cref="TrackGenerate"/> the rest.</summary>
    public GameObject? prevTrack;

    /// <summary>Pieces that follow the first piece of every ride, in this order, before the random
    /// choice starts: a warm-up that a rider holding forward can ride, with the first real jump
    /// coming after the tutorial has said what forward does in the air.</summary>
    public GameObject[] firstTracks = Array.Empty<GameObject>();

    private int firstTracksPlaced;

    // Mesh arrays for the pieces of a ride, made while the scene loads. A long autopilot ride had at
    // most 10 full and 5 small scenery meshes alive at once; two pieces of one template can be.
    private const int ReservedSceneryMeshes = 12;
    private const int ReservedSmallSceneryMeshes = 6;
    private const int ReservedPiecesPerTemplate = 2;

    protected override void Awake() => ReserveMeshArrays();

    /// <summary>Fills the mesh array pool for the pieces of a ride: scenery meshes, and each template's
    /// bands twice over.</summary>
    internal void ReserveMeshArrays()
    {
        SceneryMeshWriter.ReserveArrays(ReservedSceneryMeshes, ReservedSmallSceneryMeshes);
        foreach (GameObject template in firstTracks.Concat(tracks).Distinct())
            if (template is not null) TrackBuilder.ReserveBandArrays(template, ReservedPiecesPerTemplate);
    }

    /// <summary>The template of the next piece: the next of <see cref="firstTracks"/> while any are
    /// left, then one of <see cref="tracks"/> drawn uniformly from the track's own stream (<see cref="TrackRandom"/>). Null
    /// when there is nothing to choose from.</summary>
    public GameObject? NextTemplate()
    {
        if (firstTracksPlaced < firstTracks.Length) return firstTracks[firstTracksPlaced++];
        return tracks.Length > 0 ? tracks[TrackRandom.Range(0, tracks.Length)] : null;
    }
}
