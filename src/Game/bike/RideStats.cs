namespace Crankset.Game;

/// <summary>What the current ride has done so far, for run reports: kept by the bicycle in each
/// physics step without allocating, reset when a bicycle sets up (a new run).</summary>
public static class RideStats
{
    /// <summary>Farthest distance from the start, in metres (the bicycle's <c>distanceTravelled</c>).</summary>
    public static int distance;

    /// <summary>Highest speed seen, in km/h.</summary>
    public static float maxSpeedKmh;

    /// <summary>Perfect landings in the run.</summary>
    public static int perfectLandings;

    /// <summary>Seconds of game time (summed fixed steps) with both wheels off the ground.</summary>
    public static float airTimeSeconds;

    /// <summary>The bicycle was crashed at its last physics step.</summary>
    public static bool crashed;

    /// <summary>Back flips paid in the run.</summary>
    public static int flips;

    /// <summary>Coins earned in the run (flips and pickups): the pedal controller's <c>earned</c>, copied each physics step.</summary>
    public static int coins;

    public static void Reset()
    {
        distance = 0;
        maxSpeedKmh = 0f;
        perfectLandings = 0;
        airTimeSeconds = 0f;
        crashed = false;
        flips = 0;
        coins = 0;
    }

    /// <summary>Takes in one physics step of the bicycle; <paramref name="stepSeconds"/> is its length.</summary>
    public static void Record(int distanceMetres, float speedKmh, int perfect, bool bothWheelsInAir, bool isCrashed, float stepSeconds)
    {
        distance = distanceMetres;
        if (speedKmh > maxSpeedKmh) maxSpeedKmh = speedKmh;
        perfectLandings = perfect;
        if (bothWheelsInAir) airTimeSeconds += stepSeconds;
        crashed = isCrashed;
    }
}
