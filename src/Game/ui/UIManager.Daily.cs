using System.Globalization;
using Crankset.Engine;

namespace Crankset.Game;

public sealed partial class UIManager
{
    /// <summary>Fills the start menu's daily card: today's best on the day's track and the streak of
    /// days ridden (0 once a day was missed).</summary>
    private void ShowDailyCard()
    {
        DateOnly today = DailyRide.Today();
        Text? best = Descendants.Get<Text>(StartPanel, "DailyBest");
        if (best is not null)
        {
            int metres = DailyPrefs.Best(today);
            best.text = metres > 0 ? "Today's best " + metres.ToString(CultureInfo.InvariantCulture) + "m" : "New track today";
        }
        Text? streak = Descendants.Get<Text>(StartPanel, "DailyStreak");
        if (streak is not null)
        {
            int days = DailyPrefs.StreakOn(today);
            streak.text = days switch
            {
                0 => "No streak yet",
                1 => "Streak 1 day",
                _ => "Streak " + days.ToString(CultureInfo.InvariantCulture) + " days",
            };
        }
    }
}
