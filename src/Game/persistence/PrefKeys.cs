using System.Globalization;

namespace Crankset.Game;

/// <summary>Every key the game keeps in the store, with the value that stands for an absent key.
/// Keys are case-sensitive. The comment on each names its encoding.</summary>
public static class PrefKeys
{
    /// <summary>Coin balance (long). Absent reads 0; start-up stores <see cref="StartingCoins"/> when it reads 0 or less.</summary>
    public const string Coins = "Coins";
    public const long DefaultCoins = 0;
    public const long StartingCoins = 100;

    /// <summary>Index of the highest unlocked classic level (int).</summary>
    public const string LevelNum = "levelnum";
    public const int DefaultLevelNum = 0;

    /// <summary>Index of the classic level last started (int).</summary>
    public const string CurrentLevel = "currentlevel";
    public const int DefaultCurrentLevel = 0;

    /// <summary>Endless level reached (int); absent means level 1.</summary>
    public const string Level = "Level";
    public const int DefaultLevel = 1;

    /// <summary>Highest endless level read from the store: each level keeps a colour key, so this also
    /// bounds the store's size (a few hundred kilobytes).</summary>
    public const int MaxLevel = 10_000;

    /// <summary>Suffix of the colour keys of the endless levels: "Level3" + ".Color".</summary>
    public const string ColorSuffix = ".Color";

    /// <summary>Best distance in metres (int).</summary>
    public const string DistanceTravelled = "DistanceTravelled";
    public const int DefaultDistanceTravelled = 0;

    /// <summary>Pedalling power of the bicycle (float).</summary>
    public const string LegsPower = "LegsPower";
    public const float DefaultLegsPower = 800f;

    /// <summary>Highest pedalling power a stored value may hold: the speed upgrade stops at 2000, one step of 50 past.</summary>
    public const float MaxLegsPower = UIManager.LegsPowerCap + UIManager.SpeedUpgradeChange;

    /// <summary>Coins paid per flip (int).</summary>
    public const string FlipUpgrade = "FlipUpgrade";
    public const int DefaultFlipUpgrade = 5;

    /// <summary>Most coins per flip a stored value may hold: the flip upgrade stops at 100, one step past.</summary>
    public const int MaxFlipUpgrade = UIManager.FlipUpgradeCap + UIManager.FlipUpgradeChange;

    /// <summary>Energy upgrade factor of the rider (float).</summary>
    public const string BodyHeatMultiplier = "BodyHeatMultiplier";
    public const float DefaultBodyHeatMultiplier = 0.05f;

    /// <summary>Largest energy factor a stored value may hold: the energy upgrade stops at 0.95, one step of 0.05 past.</summary>
    public const float MaxBodyHeatMultiplier = UIManager.BodyHeatMultiplierCap + UIManager.EnergyUpgradeChange + 0.001f;

    /// <summary>Highest upgrade level and price read from the store (far beyond what the caps allow),
    /// so that the next price cannot overflow.</summary>
    public const int MaxUpgradeLevel = 1_000;
    public const int MaxUpgradePrice = 1_000_000_000;

    /// <summary>Price of the next speed upgrade (int).</summary>
    public const string SpeedUpgradeCoins = "SpeedUpgradeCoins";
    public const int DefaultSpeedUpgradeCoins = 300;

    /// <summary>Speed upgrade level (int).</summary>
    public const string SpeedUpgradeLevel = "SpeedUpgradeLevel";
    public const int DefaultSpeedUpgradeLevel = 1;

    /// <summary>Price of the next flip upgrade (int).</summary>
    public const string FlipUpgradeCoins = "FlipUpgradeCoins";
    public const int DefaultFlipUpgradeCoins = 200;

    /// <summary>Flip upgrade level (int).</summary>
    public const string FlipUpgradeLevel = "FlipUpgradeLevel";
    public const int DefaultFlipUpgradeLevel = 1;

    /// <summary>Price of the next energy upgrade (int).</summary>
    public const string EnergyUpgradeCoins = "EnergyUpgradeCoins";
    public const int DefaultEnergyUpgradeCoins = 500;

    /// <summary>Energy upgrade level (int).</summary>
    public const string EnergyUpgradeLevel = "EnergyUpgradeLevel";
    public const int DefaultEnergyUpgradeLevel = 1;

    /// <summary>Object name of the bike in use (string); the roster stores the default when absent.</summary>
    public const string BikeModel = "BikeModel";
    public const string DefaultBikeModel = "Bike1";

    /// <summary>Object name of the rider in use (string); the roster stores the default when absent.</summary>
    public const string PlayerModel = "PlayerModel";
    public const string DefaultPlayerModel = "Boy_Parabole_A";

    /// <summary>The bike screen's item-selector data (string: <see cref="ItemSelectorData"/> as JSON;
    /// its <see cref="ItemSelectorData.LockedCount"/> is how many bikes are still to buy).</summary>
    public const string BikeSelectorData = "BikeSelectorData";

    /// <summary>The rider screen's item-selector data (string, as <see cref="BikeSelectorData"/>).</summary>
    public const string CharacterSelectorData = "CharacterSelectorData";

    /// <summary>The one-time tutorial has been shown (flag).</summary>
    public const string TutorialWatched = "TutorialWatched";
    public const bool DefaultTutorialWatched = false;

    /// <summary>The privacy notice was accepted (flag).</summary>
    public const string Privacy = "Privacy";
    public const bool DefaultPrivacy = false;

    /// <summary>All game audio paused (flag).</summary>
    public const string Mute = "Mute";
    public const bool DefaultMute = false;

    /// <summary>Vibration wanted (flag); start-up stores true when absent.</summary>
    public const string Vibrate = "Vibrate";
    public const bool DefaultVibrate = true;

    /// <summary>High-definition graphics (flag).</summary>
    public const string HD = "HD";
    public const bool DefaultHD = false;

    /// <summary>Number of achievements: keys "Achievement1" … "Achievement10".</summary>
    public const int AchievementCount = 10;
    public const bool DefaultAchievement = false;
    private const string AchievementPrefix = "Achievement";
    private const string LevelPrefix = "Level";

    /// <summary>Key of achievement <paramref name="n"/> (flag), 1 … <see cref="AchievementCount"/>.</summary>
    public static string Achievement(int n)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(n, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(n, AchievementCount);
        return AchievementPrefix + n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Entry key of endless level <paramref name="n"/> in the checkpoint's colour list: "Level3".</summary>
    public static string LevelName(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        return LevelPrefix + n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Colour key of endless level <paramref name="n"/> (colour): "Level3.Color". Absent reads (0, 0, 0, 0).</summary>
    public static string LevelColor(int n) => LevelName(n) + ColorSuffix;

    /// <summary>Colour key for an entry key of the checkpoint's colour list: "Level3" → "Level3.Color".</summary>
    public static string ColorKey(string entryKey) => entryKey + ColorSuffix;
}
