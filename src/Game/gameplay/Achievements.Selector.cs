using Crankset.Engine;

namespace Crankset.Game;

public sealed partial class Achievements
{
    private IItemSelector? bikeItemSelector;
    private IItemSelector? characterItemSelector;

    /// <summary>Takes the item selectors of the bike and rider screens (only the bike one is used).</summary>
    private void TakeSelectors(UIManager? flow)
    {
        bikeItemSelector = flow?.BikeSelector?.GetComponent<IItemSelector>();
        characterItemSelector = flow?.CharacterSelector?.GetComponent<IItemSelector>();
    }

    private bool HasBikeSelector => bikeItemSelector is not null;

    /// <summary>How many entries of the bike selector's saved lock list are true (bikes still locked);
    /// 0 without a bike selector.</summary>
    public int LockedCount() => bikeItemSelector?.Data.LockedCount ?? 0;

    /// <summary>The bike selector's preview camera ("PreviewCamera" below its screen); the main
    /// camera when the screen has none.</summary>
    private Transform? BikePreviewCamera()
        => Descendants.Find(bikeSelectorScreen?.transform, "PreviewCamera") ?? Camera.main?.transform;
}
