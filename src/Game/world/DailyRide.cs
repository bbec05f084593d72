using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The daily ride: an endless run whose track comes from the day (UTC), so every player rides
/// the same track that day. Starting one reseeds <see cref="TrackRandom"/> from the day and counts the
/// day as ridden; the run's distance goes to the day's best (<see cref="DailyPrefs"/>), not to the
/// endless best. The flags live
/// for the process, like <see cref="UIManager.endless"/>, so a restart rides the daily again.</summary>
public static class DailyRide
{
    /// <summary>The ride being played (or last played, until the menu) is a daily ride.</summary>
    public static bool Active { get; private set; }

    /// <summary>The day of the current daily ride (valid while <see cref="Active"/>).</summary>
    public static DateOnly Date { get; private set; }

    /// <summary>The day the game takes as today, set by the host (--date); null reads the wall clock.</summary>
    public static DateOnly? ForcedDate { get; set; }

    /// <summary>Today, UTC: <see cref="ForcedDate"/> or the platform's wall clock.</summary>
    public static DateOnly Today() => ForcedDate ?? DateOnly.FromDateTime(Platform.Clock.UtcNow.UtcDateTime);

    /// <summary>The track seed of <paramref name="day"/>: its digits (20270105), the same on every
    /// machine and in every version.</summary>
    public static int SeedOf(DateOnly day) => day.Year * 10_000 + day.Month * 100 + day.Day;

    /// <summary>Starts today's daily ride: the track stream restarts from the day, the day counts as ridden.</summary>
    public static void Begin()
    {
        Active = true;
        Date = Today();
        TrackRandom.Seed(SeedOf(Date));
        DailyPrefs.NoteRidden(Date);
        ReplayLibrary.Current?.MarkDaily(Date);
    }

    /// <summary>The day a replay's daily ride was ridden on, or null: a replay plays on its own day's track.</summary>
    public static DateOnly? DayOf(ReplayData? replay)
        => replay is not null && DailyPrefs.TryParseDay(replay.Setting(RunSettings.DailyDate), out DateOnly day) ? day : null;

    /// <summary>The next ride is not a daily ride.</summary>
    public static void End() => Active = false;

    /// <summary>See <see cref="ProcessWideState"/>.</summary>
    public static void ResetStatics()
    {
        Active = false;
        Date = default;
        ForcedDate = null;
    }
}
