using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Persistence;

/// <summary>The daily ride's stored streak and best: how a ridden day moves the streak, and stored
/// values of the wrong type or range read as absent with one warning.</summary>
public sealed class DailyPrefsTests : IDisposable
{
    private readonly TempDirectory data = new();
    private static readonly DateOnly Today = new(2027, 1, 5);

    public DailyPrefsTests()
    {
        StoredNumber.ResetStatics();
        PlayerPrefs.Open(data.Path);
    }

    public void Dispose()
    {
        PlayerPrefs.Close();
        data.Dispose();
    }

    public static TheoryData<string?, int, int, int> Rides => new()
    {
        // last day ridden (null: never), stored streak, streak shown today before riding, streak after riding today
        { null, 0, 0, 1 },
        { "2027-01-05", 3, 3, 3 },   // already ridden today
        { "2027-01-04", 3, 3, 4 },   // yesterday: the streak goes on
        { "2027-01-03", 3, 0, 1 },   // a day missed
        { "2027-01-09", 3, 0, 1 },   // the clock went back
        { "2026-01-04", 3, 0, 1 },   // a year ago
        { "2027-01-04", DailyPrefs.MaxStreak, DailyPrefs.MaxStreak, DailyPrefs.MaxStreak },
    };

    [Theory]
    [MemberData(nameof(Rides))]
    public void Riding_today_moves_the_streak(string? last, int streak, int shownBefore, int after)
    {
        if (last is not null) PlayerPrefs.SetString(DailyPrefs.LastDay, last);
        PlayerPrefs.SetInt(DailyPrefs.Streak, streak);
        Assert.Equal(shownBefore, DailyPrefs.StreakOn(Today));
        DailyPrefs.NoteRidden(Today);
        Assert.Equal(after, DailyPrefs.StreakOn(Today));
        Assert.Equal("2027-01-05", PlayerPrefs.GetString(DailyPrefs.LastDay));
        Assert.Equal(after, DailyPrefs.StreakOn(Today.AddDays(1)));
        Assert.Equal(0, DailyPrefs.StreakOn(Today.AddDays(2)));
    }

    public static TheoryData<string, object> Unusable => new()
    {
        { DailyPrefs.LastDay, 20270104 },
        { DailyPrefs.LastDay, "yesterday" },
        { DailyPrefs.LastDay, "2027-02-30" },
        { DailyPrefs.Streak, -2 },
        { DailyPrefs.Streak, "7" },
        { DailyPrefs.BestPrefix + "2027-01-05", -40 },
        { DailyPrefs.BestPrefix + "2027-01-05", 12.5f },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_stored_value_of_the_wrong_type_or_range_reads_as_absent_with_one_warning(string key, object stored)
    {
        PlayerPrefs.SetString(DailyPrefs.LastDay, "2027-01-04");
        PlayerPrefs.SetInt(DailyPrefs.Streak, 6);
        switch (stored)
        {
            case int i: PlayerPrefs.SetInt(key, i); break;
            case float f: PlayerPrefs.SetFloat(key, f); break;
            default: PlayerPrefs.SetString(key, (string)stored); break;
        }
        using var log = new LogCapture();
        int shown = DailyPrefs.StreakOn(Today);
        int best = DailyPrefs.Best(Today);
        DailyPrefs.NoteRidden(Today);
        DailyPrefs.NoteDistance(Today, 30);

        Assert.Equal(key == DailyPrefs.BestPrefix + "2027-01-05" ? 6 : 0, shown);
        Assert.Equal(0, best);
        Assert.Equal(key == DailyPrefs.BestPrefix + "2027-01-05" ? 7 : 1, DailyPrefs.StreakOn(Today));
        Assert.Equal(30, DailyPrefs.Best(Today));
        Assert.Single(log.Lines, l => l.kind == LogKind.Warning && l.line.Contains($"\"{key}\""));
    }
}
