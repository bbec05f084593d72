/*
 * Checks the start menu's upgrade shop by loading a scene with a chosen coin balance, pressing the
 * upgrades, and reading the result from the card texts, the stored keys and the live bicycle. Menu
 * writes the balance before the scene loads and runs 0.2 s before handing it over. Presses come
 * either from a timed click script, which goes through the buttons, or from direct calls on
 * UIManager, which reach the shop even when a card is disabled. Tests that carry upgrades into a
 * later ride open two scenes in turn on one data directory.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Flow;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Ui;

/// <summary>The start menu's upgrade shop on the real scene: prices, labels, stored keys, caps, and
/// the next ride feeling the upgrade.</summary>
public sealed class UpgradeShopTests
{
    /// <summary>
    /// The stored callback runs after the coins are written, so it can add further keys or replace
    /// the balance. The caller disposes the scene.
    /// </summary>
    private static GameScene Menu(long coins, Action? stored = null, InputScript? input = null)
    {
        GameScene game = GameScene.ReturningPlayer(() =>
        {
            SavedPrefs.SetLong(PrefKeys.Coins, coins);
            stored?.Invoke();
        }, input: input);
        game.Run(0.2f);
        return game;
    }

    private static Button Card(string name) => Descendants.Get<Button>(UIManager.instance!.StartPanel, name)!;
    private static string Label(string name) => Descendants.Get<Text>(Card(name).gameObject, "LevelText")!.text;
    private static string Price(string name) => Descendants.Get<Text>(Descendants.FindObject(Card(name).gameObject, "Value"), "Text")!.text;
    /// <summary>
    /// Found by position, not by name: the price button must stay the second child of its card.
    /// </summary>
    private static Button PriceButton(string name) => Card(name).transform.GetChild(1).GetComponent<Button>()!;

    [Theory]
    [InlineData(100, false, false, false)]
    [InlineData(250, false, true, false)]
    [InlineData(10_000, true, true, true)]
    public void The_shop_opens_at_the_default_prices_and_sells_only_what_the_coins_cover(long coins, bool speed, bool flip, bool energy)
    {
        using GameScene game = Menu(coins);
        Assert.Equal(("LVL 1", "300"), (Label("SpeedUpgrade"), Price("SpeedUpgrade")));
        Assert.Equal(("5/flip", "200"), (Label("FlipUpgrade"), Price("FlipUpgrade")));
        Assert.Equal(("LVL 1", "500"), (Label("EnergyUpgrade"), Price("EnergyUpgrade")));
        // With 250 coins only the flip price of 200 is covered, not 300 or 500. The card and its
        // price button must agree.
        Assert.Equal((speed, flip, energy), (Card("SpeedUpgrade").interactable, Card("FlipUpgrade").interactable, Card("EnergyUpgrade").interactable));
        Assert.Equal((speed, flip, energy), (PriceButton("SpeedUpgrade").interactable, PriceButton("FlipUpgrade").interactable, PriceButton("EnergyUpgrade").interactable));
    }

    [Fact]
    public void A_click_script_buys_each_kind_at_the_listed_prices_and_stores_every_key()
    {
        // Each row is the state after its click, and the price is the one for the next level.
        // Coins fall by the price shown before: 10,000 - 300 = 9700, then 9700 - 1050 = 8650, and
        // after both flips 7750 - 500 + 800 = 8050, then 8050 - 2500 = 5550.
        var steps = new (string button, long coins, string price, string label)[]
        {
            ("SpeedUpgrade", 9700, "1.05 K", "LVL 2"),
            ("SpeedUpgrade", 8650, "2.55 K", "LVL 3"),
            ("FlipUpgrade", 8450, "700", "6/flip"),
            ("FlipUpgrade", 7750, "1.7 K", "7/flip"),
            // The first energy level also reaches "UPGRADE ENERGY LEVEL", worth 800.
            ("EnergyUpgrade", 7250 + 800, "2.5 K", "LVL 2"),
            ("EnergyUpgrade", 5550, "6.5 K", "LVL 3"),
        };
        // One click line per step, at 0.5 s, 1.0 s and so on up to 3.0 s.
        string script = string.Join("\n", steps.Select((s, i) => $"{0.5 + i * 0.5} click {s.button}"));
        using var log = new LogCapture();
        using GameScene game = Menu(10_000, input: InputScript.Parse(script, "shop.txt"));
        game.Run(0.05f); // each check falls between two clicks
        foreach (var step in steps)
        {
            // Menu's 0.2 s and the 0.05 s above put the checks at 0.75 s, 1.25 s and so on, a
            // quarter second after each click.
            game.Run(0.5f);
            // Checked first, so that a click that could not be made is reported as such and not as
            // a wrong balance.
            Assert.Null(game.Session.InputPlayer!.Failure);
            Assert.Equal((step.coins, step.price, step.label), (SavedPrefs.GetLong(PrefKeys.Coins), Price(step.button), Label(step.button)));
        }

        // The keys ending in Coins hold the next price in full, not the balance: "2.55 K" on the
        // card is 2550 here.
        var stored = new (string key, int value)[]
        {
            (PrefKeys.SpeedUpgradeCoins, 2550), (PrefKeys.SpeedUpgradeLevel, 3),
            (PrefKeys.FlipUpgradeCoins, 1700), (PrefKeys.FlipUpgradeLevel, 3), (PrefKeys.FlipUpgrade, 7),
            (PrefKeys.EnergyUpgradeCoins, 6500), (PrefKeys.EnergyUpgradeLevel, 3),
        };
        foreach (var (key, value) in stored) Assert.Equal((key, value), (key, PlayerPrefs.GetInt(key)));
        Assert.Equal(900f, PlayerPrefs.GetFloat(PrefKeys.LegsPower));
        // The comparison is exact, so the expected value repeats the additions: the starting 0.05
        // and one 0.05 for each of two purchases.
        Assert.Equal(0.05f + 0.05f + 0.05f, PlayerPrefs.GetFloat(PrefKeys.BodyHeatMultiplier));
        // The bicycle already in the scene has the new power too, without a reload.
        Assert.Equal(900f, FlowFixture.Bicycle.LegsPower);
        // The energy kind's next price (6500) is more than the 5550 left.
        Assert.False(Card("EnergyUpgrade").interactable);
        Assert.Equal(["MMSpeed", "MMSpeed", "MMFlipCoin", "MMFlipCoin", "MMEnergy", "MMEnergy"],
            FlowFixture.Events(log).Where(e => e.StartsWith("MM", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("SpeedUpgrade", PrefKeys.LegsPower, 1950f, 2000f)]
    [InlineData("FlipUpgrade", PrefKeys.FlipUpgrade, 99f, 100f)]
    [InlineData("EnergyUpgrade", PrefKeys.BodyHeatMultiplier, 0.9f, 0.95f)]
    public void The_last_purchase_reaches_the_cap_and_the_kind_then_shows_max_whatever_the_coins(string button, string key, float before, float after)
    {
        bool isInt = key == PrefKeys.FlipUpgrade;
        using var log = new LogCapture();
        using GameScene game = Menu(1_000_000, () =>
        {
            // Only the upgrade's value is put one step below its cap. The level key stays unset,
            // so MAX has to follow from the value.
            if (isInt) PlayerPrefs.SetInt(key, (int)before);
            else PlayerPrefs.SetFloat(key, before);
        });
        float Stored() => isInt ? PlayerPrefs.GetInt(key) : PlayerPrefs.GetFloat(key);
        Assert.True(Card(button).interactable);
        Buy(button);
        game.Run(0.1f);
        // Compared to five decimals, because 0.9 + 0.05 in single precision need not be exactly
        // 0.95.
        Assert.Equal(after, Stored(), 5);
        long coins = SavedPrefs.GetLong(PrefKeys.Coins);
        // At the cap the card is disabled while its price button stays enabled, since plenty of
        // coins are left.
        Assert.Equal(("MAX", false, true), (Label(button), Card(button).interactable, PriceButton(button).interactable));

        // Pressed at the cap (the price tag still follows the coins): nothing is sold, the event is still logged.
        Buy(button);
        game.Run(0.1f);
        Assert.Equal(after, Stored(), 5);
        Assert.Equal((coins, "MAX"), (SavedPrefs.GetLong(PrefKeys.Coins), Label(button)));
        // One event for the sale and one for the press that sold nothing.
        Assert.Equal(2, FlowFixture.Events(log).Count(e => e == Event(button)));
    }

    [Fact]
    public void The_energy_kind_sells_eighteen_times_from_the_start_in_single_precision()
    {
        using GameScene game = Menu(10_000_000);
        UIManager shop = UIManager.instance!;
        for (int i = 0; i < 18; i++)
        {
            // Checked before each purchase, so a cap reached too early names the purchase at which
            // it happened.
            Assert.True(Card("EnergyUpgrade").interactable, $"purchase {i + 1}");
            shop.UpgradeEnergy();
            // One frame between purchases, so the card is up to date for the next check.
            game.Run(1f / 60f);
        }
        // Eighteen single-precision additions of 0.05 overshoot 0.95 a little: 0.9500002 to seven digits.
        float multiplier = PlayerPrefs.GetFloat(PrefKeys.BodyHeatMultiplier);
        Assert.Equal("0.9500002", multiplier.ToString("G7", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(multiplier, FlowFixture.Bicycle.biker!.bodyHeatMultiplier);
        // Level 1 plus eighteen purchases is 19. The price key still holds a next price although
        // nothing more is for sale.
        Assert.Equal((19, 342_500), (PlayerPrefs.GetInt(PrefKeys.EnergyUpgradeLevel), PlayerPrefs.GetInt(PrefKeys.EnergyUpgradeCoins)));
        Assert.Equal("MAX", Label("EnergyUpgrade"));
        Assert.False(Card("EnergyUpgrade").interactable);
    }

    [Fact]
    public void A_press_the_coins_do_not_cover_sells_nothing()
    {
        using GameScene game = Menu(250);
        // Called directly because the card is disabled at 250 coins: the method itself must refuse
        // the sale.
        UIManager.instance!.UpgradeSpeed();
        game.Run(0.1f);
        Assert.Equal((250L, "LVL 1", "300"), (SavedPrefs.GetLong(PrefKeys.Coins), Label("SpeedUpgrade"), Price("SpeedUpgrade")));
        // A refused press must not write the power key at all, not even with its starting value.
        Assert.False(PlayerPrefs.HasKey(PrefKeys.LegsPower));
    }

    [Fact]
    public void Upgrades_outlast_the_run_end_save_and_reach_the_next_bicycle_and_rider()
    {
        using var data = new TempDirectory();
        // The inner block closes the first scene before the second opens the same directory, so
        // the values can only come from what was stored.
        using (GameScene menu = GameScene.ReturningPlayer(() => SavedPrefs.SetLong(PrefKeys.Coins, 10_000), dataDir: data.Path))
        {
            menu.Run(0.2f);
            UIManager.instance!.UpgradeSpeed();
            UIManager.instance.UpgradeFlip();
            UIManager.instance.UpgradeEnergy();
            // The run's end stores the bicycle's and rider's values: they must be the upgraded ones.
            FlowFixture.Bicycle.SaveProgress();
        }
        using GameScene next = GameScene.ReturningPlayer(dataDir: data.Path);
        next.Run(0.2f);
        bicycle_code bike = FlowFixture.Bicycle;
        // One step each from the starting values: 800 + 50, 5 + 1 and 0.05 + 0.05.
        Assert.Equal((850f, 6, 0.1f), (bike.LegsPower, bike.flipUpgrade, bike.biker!.bodyHeatMultiplier));
        Assert.Equal(("LVL 2", "6/flip", "LVL 2"), (Label("SpeedUpgrade"), Label("FlipUpgrade"), Label("EnergyUpgrade")));
    }

    [Fact]
    public void The_same_scripted_ride_is_faster_after_speed_upgrades()
    {
        // The baseline takes the same route with zero purchases, so the two rides differ only in
        // the upgrades. Each call has its own directory, which keeps the second ride from
        // inheriting anything stored by the first.
        float TopSpeed(int upgrades)
        {
            using var data = new TempDirectory();
            using (GameScene menu = GameScene.ReturningPlayer(() => SavedPrefs.SetLong(PrefKeys.Coins, 10_000), dataDir: data.Path))
            {
                menu.Run(0.2f);
                for (int i = 0; i < upgrades; i++) UIManager.instance!.UpgradeSpeed();
            }
            using GameScene ride = GameScene.ReturningPlayer(dataDir: data.Path, input: InputScript.Parse("0.2 up down\n6 up up\n", "ride.txt"));
            // Sets the flag directly instead of pressing the endless button.
            UIManager.endless = true;
            ride.Run(6f);
            return RideStats.maxSpeedKmh;
        }
        float plain = TopSpeed(0), upgraded = TopSpeed(4);
        Assert.True(upgraded > plain * 1.05f, $"top speed {plain:F1} km/h before, {upgraded:F1} km/h after four speed upgrades");
    }

    /// <summary>
    /// Skips the buttons, so it also works on a disabled card. Any name other than the first two
    /// buys energy.
    /// </summary>
    private static void Buy(string button)
    {
        UIManager shop = UIManager.instance!;
        if (button == "SpeedUpgrade") shop.UpgradeSpeed();
        else if (button == "FlipUpgrade") shop.UpgradeFlip();
        else shop.UpgradeEnergy();
    }

    private static string Event(string button) => button switch
    {
        "SpeedUpgrade" => "MMSpeed",
        "FlipUpgrade" => "MMFlipCoin",
        _ => "MMEnergy",
    };
}
