using System.Text.Json.Nodes;
using Crankset.Game;

namespace Crankset.Desktop;

/// <summary>The daily ride's report fields: <c>mode</c> "daily" while one is ridden, its day, the day's
/// best (with the ride in progress, which the session's end saves) and the streak of days ridden; and
/// the ghost riding along, if any: which kept run, how far ahead (metres, negative behind), still riding.</summary>
public static class DailyReport
{
    /// <summary>Adds the fields; call while the session's store is open, before it ends.</summary>
    public static void Add(RunReport report)
    {
        bool riding = DailyRide.Active && UIManager.endless;
        DateOnly day = riding ? DailyRide.Date : DailyRide.Today();
        if (riding) report.Set("mode", "daily");
        report.Set("dailyDate", DailyPrefs.DayText(day));
        report.Set("dailyBest", Math.Max(DailyPrefs.Best(day), riding ? RideStats.distance : 0));
        report.Set("dailyStreak", DailyPrefs.StreakOn(day));
        report.Set("ghost", GhostRider.Current is GhostRider ghost
            ? new JsonObject { ["of"] = ghost.Entry?.Id, ["gapMetres"] = ghost.GapMetres, ["riding"] = ghost.Riding }
            : null);
    }
}
