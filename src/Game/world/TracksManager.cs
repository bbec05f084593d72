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
}
