using Crankset.Engine;

namespace Crankset.Game;

public sealed partial class Achievements
{
    // The bike selector (its saved lock list and its preview camera) is not in the game yet: until it
    // is, "UNLOCK A BICYCLE" is not tested and its celebration would use the main camera.
    private bool HasBikeSelector => false;

    /// <summary>How many entries of the bike selector's saved lock list are true (bikes still locked);
    /// 0 without a bike selector.</summary>
    public int LockedCount() => 0;

    private static Transform? BikePreviewCamera() => Camera.main?.transform;
}
