namespace Crankset.Game;

/// <summary>The one way coins earned in a ride are paid, so that every place that keeps them moves
/// together: the stored total "Coins", the pedal controller's run total <see cref="pedalControls.earned"/>
/// and its copy <see cref="UIManager.TotalEarned"/>; for a flip also the bicycle's flip counter, its
/// reward streak <see cref="bicycle_code.temp_earned"/> and the run's figures.</summary>
public static class RunEarnings
{
    /// <summary>A completed back flip: counted, and its reward (<see cref="bicycle_code.flipUpgrade"/>)
    /// added to the streak and paid.</summary>
    public static void PayFlip(bicycle_code bike, pedalControls pedals)
    {
        bike.flips += 1;
        RideStats.FlipPaid();
        bike.temp_earned += bike.flipUpgrade;
        PayCoins(pedals, bike.flipUpgrade);
    }

    /// <summary>Pays <paramref name="coins"/> earned in the ride into the store and, when the ride's
    /// pedal controller is known, into its run total.</summary>
    public static void PayCoins(pedalControls? pedals, int coins)
    {
        SavedPrefs.SetLong(PrefKeys.Coins, SavedPrefs.GetLong(PrefKeys.Coins) + coins);
        if (pedals is null) return;
        pedals.earned += coins;
        UIManager.TotalEarned = pedals.earned;
    }
}
