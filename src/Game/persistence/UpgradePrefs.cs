using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The three stored tuning values the upgrades raise, read in one place by the bicycle, the
/// rider and the upgrade shop: an absent key reads as its default, and so, with one warning, does a
/// value of another type or outside what the upgrades can produce (<see cref="StoredNumber"/>).</summary>
public static class UpgradePrefs
{
    /// <summary>Pedalling power of the bicycle ("LegsPower"; 800 when absent).</summary>
    public static float LegsPower()
        => StoredNumber.Float(PrefKeys.LegsPower, PrefKeys.DefaultLegsPower, PrefKeys.DefaultLegsPower, PrefKeys.MaxLegsPower);

    /// <summary>Coins paid per flip ("FlipUpgrade"; 5 when absent).</summary>
    public static int FlipUpgrade()
        => StoredNumber.Int(PrefKeys.FlipUpgrade, PrefKeys.DefaultFlipUpgrade, PrefKeys.DefaultFlipUpgrade, PrefKeys.MaxFlipUpgrade);

    /// <summary>Energy upgrade factor of the rider ("BodyHeatMultiplier"; 0.05 when absent).</summary>
    public static float BodyHeatMultiplier()
        => StoredNumber.Float(PrefKeys.BodyHeatMultiplier, PrefKeys.DefaultBodyHeatMultiplier,
            PrefKeys.DefaultBodyHeatMultiplier, PrefKeys.MaxBodyHeatMultiplier);

    /// <summary>The stored levels of the speed, flip and energy upgrades (1 = never bought).</summary>
    public static (int speed, int flip, int energy) Levels() =>
    (
        Level(PrefKeys.SpeedUpgradeLevel, PrefKeys.DefaultSpeedUpgradeLevel),
        Level(PrefKeys.FlipUpgradeLevel, PrefKeys.DefaultFlipUpgradeLevel),
        Level(PrefKeys.EnergyUpgradeLevel, PrefKeys.DefaultEnergyUpgradeLevel)
    );

    /// <summary>A stored upgrade level (1 = never bought).</summary>
    public static int Level(string key, int absent) => StoredNumber.Int(key, absent, 1, PrefKeys.MaxUpgradeLevel);

    /// <summary>A stored upgrade price.</summary>
    public static int Price(string key, int absent) => StoredNumber.Int(key, absent, 0, PrefKeys.MaxUpgradePrice);
}
