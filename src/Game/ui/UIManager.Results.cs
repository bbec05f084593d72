namespace Crankset.Game;

public sealed partial class UIManager
{
    /// <summary>The best distance stored when the scene loaded, in metres: every run starts with a load
    /// of the scene, so the results can tell a new best from an old one after the run has saved.</summary>
    public int bestDistanceAtLoad;

    private void NoteBestDistanceAtLoad()
        => bestDistanceAtLoad = StoredNumber.Int(PrefKeys.DistanceTravelled, PrefKeys.DefaultDistanceTravelled, 0, int.MaxValue);
}
