using Crankset.Engine;

namespace Crankset.Game;

public sealed partial class UIManager
{
    /// <summary>Price steps: each purchase raises the next price by the old level times the step.</summary>
    public const int SpeedUpgradeStep = 750, FlipUpgradeStep = 500, EnergyUpgradeStep = 2000;

    /// <summary>What one purchase adds to the bicycle's pedalling power, coins per flip and the rider's
    /// body-heat multiplier.</summary>
    public const float SpeedUpgradeChange = 50f, EnergyUpgradeChange = 0.05f;
    public const int FlipUpgradeChange = 1;

    /// <summary>Each kind is for sale while its tuning value is below its cap.</summary>
    public const float LegsPowerCap = 2000f, BodyHeatMultiplierCap = 0.95f;
    public const int FlipUpgradeCap = 100;

    private UpgradeShopRow? speedRow;
    private UpgradeShopRow? flipRow;
    private UpgradeShopRow? energyRow;

    /// <summary>Price and level of the next purchase of each kind (read-only view for reports and tests).</summary>
    public (int price, int level) SpeedUpgrade => (speedUpgradeCoins, speedUpgradeLevel);
    public (int price, int level) FlipUpgrade => (flipUpgradeCoins, flipUpgradeLevel);
    public (int price, int level) EnergyUpgrade => (energyUpgradeCoins, energyUpgradeLevel);

    private void FindUpgradeButtons()
    {
        SpeedUpgradeBtn = Descendants.Get<Button>(StartPanel, "SpeedUpgrade");
        FlipUpgradeBtn = Descendants.Get<Button>(StartPanel, "FlipUpgrade");
        EnergyUpgradeBtn = Descendants.Get<Button>(StartPanel, "EnergyUpgrade");
        speedRow = UpgradeShopRow.Of(SpeedUpgradeBtn, UpgradeShopRow.LevelLabel);
        flipRow = UpgradeShopRow.Of(FlipUpgradeBtn, UpgradeShopRow.FlipLabel);
        energyRow = UpgradeShopRow.Of(EnergyUpgradeBtn, UpgradeShopRow.LevelLabel);
    }

    private void LoadUpgrades()
    {
        speedUpgradeCoins = UpgradePrefs.Price(PrefKeys.SpeedUpgradeCoins, PrefKeys.DefaultSpeedUpgradeCoins);
        flipUpgradeCoins = UpgradePrefs.Price(PrefKeys.FlipUpgradeCoins, PrefKeys.DefaultFlipUpgradeCoins);
        energyUpgradeCoins = UpgradePrefs.Price(PrefKeys.EnergyUpgradeCoins, PrefKeys.DefaultEnergyUpgradeCoins);
        speedUpgradeLevel = UpgradePrefs.Level(PrefKeys.SpeedUpgradeLevel, PrefKeys.DefaultSpeedUpgradeLevel);
        flipUpgradeLevel = UpgradePrefs.Level(PrefKeys.FlipUpgradeLevel, PrefKeys.DefaultFlipUpgradeLevel);
        energyUpgradeLevel = UpgradePrefs.Level(PrefKeys.EnergyUpgradeLevel, PrefKeys.DefaultEnergyUpgradeLevel);
    }

    // The tuning values live on the current bicycle and rider; while either is missing (a bicycle
    // being replaced) the stored value stands in, and the next bicycle reads it when it starts.
    private float CurrentLegsPower => bike is not null ? bike.LegsPower : UpgradePrefs.LegsPower();
    private int CurrentFlipUpgrade => bike is not null ? bike.flipUpgrade : UpgradePrefs.FlipUpgrade();
    private float CurrentBodyHeatMultiplier => biker is not null ? biker.bodyHeatMultiplier : UpgradePrefs.BodyHeatMultiplier();

    /// <summary>Speed upgrade button: +50 pedalling power, or "MAX" once the power reaches 2000.</summary>
    public void UpgradeSpeed()
    {
        float power = CurrentLegsPower;
        if (power >= LegsPowerCap) speedRow?.ShowMax();
        else if (Pay(ref speedUpgradeCoins, ref speedUpgradeLevel, PrefKeys.SpeedUpgradeCoins, PrefKeys.SpeedUpgradeLevel, SpeedUpgradeStep))
        {
            power += SpeedUpgradeChange;
            if (bike is not null) bike.LegsPower = power;
            PlayerPrefs.SetFloat(PrefKeys.LegsPower, power);
            speedRow?.ShowLevel(speedUpgradeLevel);
        }
        else return;
        Click();
        AnalyticsManager.LogEvent("MMSpeed");
    }

    /// <summary>Flip upgrade button: one more coin per flip, or "MAX" once a flip pays 100.</summary>
    public void UpgradeFlip()
    {
        int perFlip = CurrentFlipUpgrade;
        if (perFlip >= FlipUpgradeCap) flipRow?.ShowMax();
        else if (Pay(ref flipUpgradeCoins, ref flipUpgradeLevel, PrefKeys.FlipUpgradeCoins, PrefKeys.FlipUpgradeLevel, FlipUpgradeStep))
        {
            perFlip += FlipUpgradeChange;
            if (bike is not null) bike.flipUpgrade = perFlip;
            PlayerPrefs.SetInt(PrefKeys.FlipUpgrade, perFlip);
            flipRow?.ShowLevel(flipUpgradeLevel);
            Click();
        }
        else return;
        AnalyticsManager.LogEvent("MMFlipCoin");
    }

    /// <summary>Energy upgrade button: +0.05 body-heat multiplier (single precision), or "MAX" once it
    /// reaches 0.95.</summary>
    public void UpgradeEnergy()
    {
        float multiplier = CurrentBodyHeatMultiplier;
        if (multiplier >= BodyHeatMultiplierCap) energyRow?.ShowMax();
        else if (Pay(ref energyUpgradeCoins, ref energyUpgradeLevel, PrefKeys.EnergyUpgradeCoins, PrefKeys.EnergyUpgradeLevel, EnergyUpgradeStep))
        {
            multiplier += EnergyUpgradeChange;
            if (biker is not null) biker.bodyHeatMultiplier = multiplier;
            PlayerPrefs.SetFloat(PrefKeys.BodyHeatMultiplier, multiplier);
            energyRow?.ShowLevel(energyUpgradeLevel);
        }
        else return;
        Click();
        AnalyticsManager.LogEvent("MMEnergy");
    }

    /// <summary>Takes the price from the stored coins and moves price and level on. A purchase the
    /// stored coins do not cover is refused (false): the button is normally disabled then, but a press
    /// in the frame the coins fell must not leave a negative balance, which start-up would turn into
    /// free coins.</summary>
    private static bool Pay(ref int price, ref int level, string priceKey, string levelKey, int step)
    {
        long coins = SavedPrefs.GetLong(PrefKeys.Coins);
        int paid = price;
        if (coins < paid) return false;
        int nextPrice = paid + level * step;
        int nextLevel = UpgradePrefs.Level(levelKey, 1) + 1; // 2 when absent
        SavedPrefs.SetLong(PrefKeys.Coins, coins - paid);
        PlayerPrefs.SetInt(priceKey, nextPrice);
        PlayerPrefs.SetInt(levelKey, nextLevel);
        price = nextPrice;
        level = nextLevel;
        return true;
    }

    /// <summary>The start menu's per-frame shop refresh: prices, labels and which buttons can be pressed.</summary>
    private void RefreshShop()
    {
        long coins = SavedPrefs.GetLong(PrefKeys.Coins);
        speedRow?.Refresh(speedUpgradeCoins, speedUpgradeLevel, CurrentLegsPower < LegsPowerCap, coins);
        flipRow?.Refresh(flipUpgradeCoins, flipUpgradeLevel, CurrentFlipUpgrade < FlipUpgradeCap, coins);
        energyRow?.Refresh(energyUpgradeCoins, energyUpgradeLevel, CurrentBodyHeatMultiplier < BodyHeatMultiplierCap, coins);
    }
}
