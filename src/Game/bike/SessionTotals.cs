namespace Crankset.Game;

/// <summary>Totals over every run of one session (process), for soak reports; unlike
/// <see cref="RideStats"/> they survive the scene reload that starts a new run. Fed by
/// <see cref="RideStats"/>; reset when a session starts.</summary>
public static class SessionTotals
{
    /// <summary>Runs started (each bicycle set-up).</summary>
    public static int runs;

    /// <summary>Runs that ended: crashes onto the track, empty energy bars and falls off the track.</summary>
    public static int crashes;

    /// <summary>Back flips paid.</summary>
    public static int flipsTotal;

    /// <summary>Perfect landings.</summary>
    public static int perfectLandingsTotal;

    /// <summary>Farthest distance of any run, in metres.</summary>
    public static int maxDistance;

    /// <summary>Keys of the achievements reached, in the order they were paid.</summary>
    public static IReadOnlyList<string> achievements => reachedAchievements;

    private static readonly List<string> reachedAchievements = new();

    public static void ResetStatics()
    {
        runs = crashes = flipsTotal = perfectLandingsTotal = maxDistance = 0;
        reachedAchievements.Clear();
    }

    internal static void RunStarted() => runs++;
    internal static void AchievementReached(string key) => reachedAchievements.Add(key);
    internal static void RunEnded() => crashes++;
    internal static void FlipPaid() => flipsTotal++;
    internal static void PerfectLandings(int count) => perfectLandingsTotal += count;

    internal static void Reached(int metres)
    {
        if (metres > maxDistance) maxDistance = metres;
    }
}
