using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Marks the root of a track piece so the run can count how many pieces exist at once.</summary>
public sealed class TrackPiece : MonoBehaviour
{
    private bool counted;

    protected override void Awake() => CountIn();

    protected override void OnDestroy()
    {
        if (counted) TrackRunStats.PieceGone();
        counted = false;
    }

    /// <summary>Adds this piece to the alive count once.</summary>
    private void CountIn()
    {
        if (counted) return;
        counted = true;
        TrackRunStats.PieceBorn();
    }
}
