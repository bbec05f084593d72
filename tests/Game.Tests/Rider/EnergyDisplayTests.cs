using Crankset.Engine;
using static Crankset.Game.Tests.Flow.FlowFixture;

namespace Crankset.Game.Tests.Rider;

/// <summary>The energy bar and its text always show the rider's energy as it is.</summary>
public sealed class EnergyDisplayTests
{
    /// <summary>Pedals hot for one frame, so the energy drains by a step.</summary>
    private static void PedalHot(Support.GameScene game)
    {
        Bicycle.biker!.SetBodyHeat(1f);
        InputSystem.InjectKeyDown(KeyCode.W);
        game.Run(1f / 60f);
        InputSystem.InjectKeyUp(KeyCode.W);
        game.Run(1f / 60f);
    }

    [Fact]
    public void A_full_energy_bar_is_drawn_full_at_the_start_of_a_ride()
    {
        using var game = Load();
        biker_logic rider = Bicycle.biker!;
        Assert.Equal(100f, rider.health);
        Assert.Equal(1f, rider.healthImage!.fillAmount);
        Assert.Equal("100%", rider.healthText!.text);
    }

    [Fact]
    public void After_a_revive_the_first_drain_below_100_reads_99()
    {
        using var game = Load(coins: 500);
        biker_logic rider = Bicycle.biker!;
        rider.health = 99.5f;
        PedalHot(game);
        Assert.Equal("99%", rider.healthText!.text);

        HitTrack(game);
        game.Run(1.2f);
        Controller.ReviveCoinClicked();
        game.Run(1.5f);  // put back a unit up: down on both wheels again
        Assert.Equal("100%", rider.healthText.text);

        PedalHot(game);
        Assert.InRange(rider.health, 99f, 99.99f);
        Assert.Equal("99%", rider.healthText.text);
        Assert.Equal(rider.health * 0.01f, rider.healthImage!.fillAmount, 4);
    }

    [Fact]
    public void An_energy_pickup_shows_on_the_bar_at_once()
    {
        using var game = Load();
        biker_logic rider = Bicycle.biker!;
        rider.health = 40f;
        game.Run(2f / 60f);
        Assert.Equal("40%", rider.healthText!.text);
        Assert.Equal(0.4f, rider.healthImage!.fillAmount, 4);
    }
}
