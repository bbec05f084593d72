using System.Globalization;
using Crankset.Engine;

namespace Crankset.Game;

/// <summary>On the results part of the crash and energy-finished screens: what the run did and why it
/// ended. Filled each time the part is shown — distance and best (with a "NEW BEST" badge when the run
/// beat the best stored before it; on a classic level the level's name instead), flips, perfect landings, longest air time, top speed, and why the
/// run ended ("Head first", "Fell into a gap", "Out of energy", the last two saying why no revive was
/// offered where none was); the coin balance follows the stored coins while it shows (a doubling
/// reward lands there). The earned-coins count-up stays the flow controller's.</summary>
public sealed class RunResults : MonoBehaviour
{
    public Text? title;
    public Text? reason;
    public Text? distance;
    public Text? best;
    public GameObject? newBest;
    public Text? flips;
    public Text? perfect;
    public Text? air;
    public Text? speed;
    public Text? balance;

    private long shownBalance = long.MinValue;

    protected override void OnEnable()
    {
        (string heading, string why) = Ending(RideStats.outcome);
        Set(title, heading);
        Set(reason, why);
        int metres = RideStats.distance;
        int before = UIManager.instance?.bestDistanceAtLoad ?? 0;
        Set(distance, Whole(metres) + " m");
        if (UIManager.classic)
        {
            // A level has no distance best of its own: name the level instead of the endless best.
            Set(best, "Classic level " + Whole((UIManager.instance?.levelnum ?? 0) + 1));
            if (newBest) newBest!.SetActive(false);
        }
        else
        {
            Set(best, (DailyRide.Active ? "Today's best " : "Best ") + Whole(Math.Max(before, metres)) + " m");
            if (newBest) newBest!.SetActive(metres > before && metres > 0);
        }
        Set(flips, Whole(RideStats.flips));
        Set(perfect, Whole(RideStats.perfectLandings));
        Set(air, RideStats.longestAirSeconds.ToString("0.0", CultureInfo.InvariantCulture) + " s");
        Set(speed, Whole((int)MathF.Round(RideStats.maxSpeedKmh)) + " km/h");
        shownBalance = long.MinValue;
        ShowBalance();
    }

    protected override void Update() => ShowBalance();

    /// <summary>The heading and the reason line for how the run ended (an outcome name of <see cref="RideStats"/>).</summary>
    public static (string heading, string reason) Ending(string outcome) => outcome switch
    {
        RideStats.Fallout => ("FELL INTO A GAP", "Fell into a gap: a fall off the track cannot be revived"),
        RideStats.Energy => ("OUT OF ENERGY", "Out of energy: let off when the heat bar fills, land clean for more"),
        _ => ("CRASHED!", "Head first into the track: let go of forward before you land"),
    };

    private void ShowBalance()
    {
        if (balance is null) return;
        long coins = SavedPrefs.GetLong(PrefKeys.Coins);
        if (coins == shownBalance) return;
        shownBalance = coins;
        balance.text = coins.ToString("N0", CultureInfo.InvariantCulture);
    }

    private static string Whole(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

    private static void Set(Text? text, string value)
    {
        if (text is not null) text.text = value;
    }
}
