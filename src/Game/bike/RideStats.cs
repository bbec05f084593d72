namespace Crankset.Game;

/// <summary>What the current ride has done so far, for run reports: kept by the bicycle in each
/// physics step without allocating, reset when a bicycle sets up (a new run).</summary>
public static class RideStats
{
    /// <summary>Farthest distance from the start, in metres (the bicycle's <c>distanceTravelled</c>).</summary>
    public static int distance;

    /// <summary>Highest speed seen while riding (not crashed, energy not out), in km/h.</summary>
    public static float maxSpeedKmh;

    /// <summary>Perfect landings in the run.</summary>
    public static int perfectLandings;

    /// <summary>Seconds of game time (summed fixed steps) with both wheels off the ground.</summary>
    public static float airTimeSeconds;

    /// <summary>The longest single air time of the run, in seconds of game time.</summary>
    public static float longestAirSeconds;

    private static float currentAirSeconds;

    /// <summary>The bicycle was crashed at its last physics step.</summary>
    public static bool crashed;

    /// <summary>How the run stands: "riding", or how it ended — "crashed", "energy" (the energy bar
    /// ran empty) or "fallout" (fell off the track). A granted revive makes it "riding" again.</summary>
    public static string outcome = Riding;

    /// <summary>Revives carried out in the run.</summary>
    public static int revives;

    public const string Riding = "riding";
    public const string Crashed = "crashed";
    public const string Energy = "energy";
    public const string Fallout = "fallout";

    /// <summary>Back flips paid in the run.</summary>
    public static int flips;

    /// <summary>A run starts: counted in the session totals, and the figures start from zero.</summary>
    public static void Reset()
    {
        SessionTotals.RunStarted();
        ResetStatics();
    }

    /// <summary>The figures of no run at all (see <see cref="ProcessWideState"/>).</summary>
    public static void ResetStatics()
    {
        outcome = Riding;
        revives = 0;
        distance = 0;
        maxSpeedKmh = 0f;
        perfectLandings = 0;
        airTimeSeconds = 0f;
        longestAirSeconds = 0f;
        currentAirSeconds = 0f;
        crashed = false;
        flips = 0;
    }

    /// <summary>Takes in one physics step of the bicycle; <paramref name="stepSeconds"/> is its length;
    /// <paramref name="runEnded"/> when the run has ended in any way (crashed or energy out).</summary>
    public static void Record(int distanceMetres, float speedKmh, int perfect, bool bothWheelsInAir, bool isCrashed, bool runEnded, float stepSeconds)
    {
        distance = distanceMetres;
        if (perfect > perfectLandings) SessionTotals.PerfectLandings(perfect - perfectLandings);
        SessionTotals.Reached(distanceMetres);
        // A crashed or spent bicycle tumbling or flung about is not riding.
        if (!runEnded && speedKmh > maxSpeedKmh) maxSpeedKmh = speedKmh;
        perfectLandings = perfect;
        // A crashed bicycle tumbling about is not riding through the air.
        if (bothWheelsInAir && !isCrashed)
        {
            airTimeSeconds += stepSeconds;
            currentAirSeconds += stepSeconds;
            if (currentAirSeconds > longestAirSeconds) longestAirSeconds = currentAirSeconds;
        }
        else currentAirSeconds = 0f;
        crashed = isCrashed;
    }

    /// <summary>The run ended (one of the outcome names).</summary>
    public static void Ended(string how)
    {
        outcome = how;
        SessionTotals.RunEnded();
    }

    /// <summary>A back flip was paid.</summary>
    public static void FlipPaid()
    {
        flips++;
        SessionTotals.FlipPaid();
    }

    /// <summary>The bicycle was put back on the track (counted as a revive when one was granted).</summary>
    public static void PutBack(bool revived)
    {
        if (revived) revives++;
        outcome = Riding;
    }
}
