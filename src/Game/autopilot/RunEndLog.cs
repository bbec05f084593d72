using System.Globalization;
using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Writes one diagnostic line when a run the built-in rider rides comes to an end: how it
/// ended, the track piece and the place along it, and what the rider was doing, so a soak run tells
/// which piece or which decision failed. Quiet while the run goes on; allocates only at a run's end.</summary>
public sealed class RunEndLog
{
    private string lastOutcome = RideStats.Riding;

    /// <summary>Last line written (for tests), or null.</summary>
    public string? LastLine { get; private set; }

    /// <summary>Once per frame with the bicycle in view and what the rider last decided.</summary>
    public void Watch(BikeView view, string decision)
    {
        string outcome = RideStats.outcome;
        if (outcome == lastOutcome) return;
        lastOutcome = outcome;
        if (outcome == RideStats.Riding) return;

        Vector3 p = view.Position;
        TrackPiece? piece = PieceAt(p.z);
        string pieceName = piece is null ? "no piece" : piece.name;
        float along = piece is null ? p.z : p.z - piece.transform.position.z;
        bicycle_code bike = view.Bike!;
        var c = CultureInfo.InvariantCulture;
        LastLine = string.Format(c,
            "Autopilot: run ended ({0}) on {1} at {2:F1} m into it (z {3:F1}, y {4:F1}); {5:F1} km/h, pitch {6:F0}°, heat {7:F2}, energy {8:F0}, {9}, {10}",
            outcome, pieceName, along, p.z, p.y, bike.bikeSpeed, view.Pitch, view.Rider?.BodyHeat ?? 0f,
            view.Rider?.health ?? 0f, view.FrontDown || view.RearDown ? "on the ground" : "in the air", decision);
        Debug.Log(LastLine);
    }

    /// <summary>A new scene: the next run starts riding.</summary>
    public void Reset() => lastOutcome = RideStats.Riding;

    /// <summary>The piece the bicycle is over: the one starting last at or before <paramref name="z"/>.</summary>
    private static TrackPiece? PieceAt(float z)
    {
        TrackPiece? best = null;
        foreach (TrackPiece piece in EngineObject.FindObjectsOfType<TrackPiece>())
        {
            float start = piece.transform.position.z;
            if (start <= z && (best is null || start > best.transform.position.z)) best = piece;
        }
        return best;
    }
}
