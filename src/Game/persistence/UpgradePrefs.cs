using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The three stored tuning values the upgrades raise, read in one place by the bicycle, the
/// rider and the upgrade shop: an absent key reads as its default.</summary>
public static class UpgradePrefs
{
    /// <summary>Pedalling power of the bicycle ("LegsPower"; 800 when absent).</summary>
    public static float LegsPower()
        => PlayerPrefs.HasKey(PrefKeys.LegsPower) ? PlayerPrefs.GetFloat(PrefKeys.LegsPower) : PrefKeys.DefaultLegsPower;

    /// <summary>Coins paid per flip ("FlipUpgrade"; 5 when absent).</summary>
    public static int FlipUpgrade()
        => PlayerPrefs.HasKey(PrefKeys.FlipUpgrade) ? PlayerPrefs.GetInt(PrefKeys.FlipUpgrade) : PrefKeys.DefaultFlipUpgrade;

    /// <summary>Energy upgrade factor of the rider ("BodyHeatMultiplier"; 0.05 when absent).</summary>
    public static float BodyHeatMultiplier()
        => PlayerPrefs.HasKey(PrefKeys.BodyHeatMultiplier) ? PlayerPrefs.GetFloat(PrefKeys.BodyHeatMultiplier) : PrefKeys.DefaultBodyHeatMultiplier;

    /// <summary>The stored levels of the speed, flip and energy upgrades (1 = never bought).</summary>
    public static (int speed, int flip, int energy) Levels() =>
    (
        PlayerPrefs.HasKey(PrefKeys.SpeedUpgradeLevel) ? PlayerPrefs.GetInt(PrefKeys.SpeedUpgradeLevel) : PrefKeys.DefaultSpeedUpgradeLevel,
        PlayerPrefs.HasKey(PrefKeys.FlipUpgradeLevel) ? PlayerPrefs.GetInt(PrefKeys.FlipUpgradeLevel) : PrefKeys.DefaultFlipUpgradeLevel,
        PlayerPrefs.HasKey(PrefKeys.EnergyUpgradeLevel) ? PlayerPrefs.GetInt(PrefKeys.EnergyUpgradeLevel) : PrefKeys.DefaultEnergyUpgradeLevel
    );
}
