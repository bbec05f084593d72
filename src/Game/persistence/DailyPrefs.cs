using System.Globalization;
using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The daily ride's own stored values, beside the game's: the best distance of each day
/// ("Daily.Best.2027-01-05", whole metres), the streak of consecutive days ridden ("Daily.Streak") and
/// the last day ridden ("Daily.LastDay", "yyyy-MM-dd"). Values of the wrong type or range read as
/// absent, with one warning line.</summary>
public static class DailyPrefs
{
    public const string BestPrefix = "Daily.Best.";
    public const string Streak = "Daily.Streak";
    public const string LastDay = "Daily.LastDay";

    /// <summary>Longest streak a stored value may hold (far more days than the game has been out).</summary>
    public const int MaxStreak = 100_000;

    /// <summary>The day as the keys and the player see it: "2027-01-05".</summary>
    public static string DayText(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Reads "yyyy-MM-dd"; false for anything else.</summary>
    public static bool TryParseDay(string text, out DateOnly day)
        => DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day);

    /// <summary>The stored best of <paramref name="day"/> in metres, 0 when none.</summary>
    public static int Best(DateOnly day) => StoredNumber.Int(BestPrefix + DayText(day), 0, 0, int.MaxValue);

    /// <summary>Keeps <paramref name="metres"/> as the day's best if it beats it.</summary>
    public static void NoteDistance(DateOnly day, int metres)
    {
        if (metres > Best(day)) PlayerPrefs.SetInt(BestPrefix + DayText(day), metres);
    }

    /// <summary>The last day a daily ride started, or null.</summary>
    public static DateOnly? LastDayRidden()
    {
        if (!PlayerPrefs.HasKey(LastDay)) return null;
        string text = PlayerPrefs.GetString(LastDay, "");
        if (TryParseDay(text, out DateOnly day)) return day;
        StoredNumber.WarnUnusable(LastDay, "is not a day (yyyy-MM-dd)", "no day");
        return null;
    }

    /// <summary>The streak as it stands on <paramref name="today"/>: the stored streak while the last
    /// day ridden is today or yesterday, else 0 (a day was missed).</summary>
    public static int StreakOn(DateOnly today)
    {
        if (LastDayRidden() is not DateOnly last) return 0;
        int gap = today.DayNumber - last.DayNumber;
        return gap is 0 or 1 ? StoredNumber.Int(Streak, 0, 0, MaxStreak) : 0;
    }

    /// <summary>Counts <paramref name="day"/> as ridden: the streak grows by one the day after the last
    /// day ridden, stays on the same day, and starts again at 1 after a missed day (or a day before
    /// the last one, when the clock went back).</summary>
    public static void NoteRidden(DateOnly day)
    {
        DateOnly? last = LastDayRidden();
        int streak = StoredNumber.Int(Streak, 0, 0, MaxStreak);
        if (last == day && streak > 0) return;
        streak = last is DateOnly l && day.DayNumber - l.DayNumber == 1 ? Math.Min(streak + 1, MaxStreak) : 1;
        PlayerPrefs.SetInt(Streak, streak);
        PlayerPrefs.SetString(LastDay, DayText(day));
    }
}
