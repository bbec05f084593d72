using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The endless track's own random stream: which piece comes next and the look of each new
/// piece draw from it and from nothing else, so the track depends only on its seed, never on how often
/// effects, ads or the built-in rider drew from the engine's shared source. A session seeds it from its
/// seed; a daily ride reseeds it from the day as the ride starts.</summary>
public static class TrackRandom
{
    // Mixed into the session's seed so the track does not walk in step with the shared source.
    private const int SessionSalt = 0x5EED7A4C;

    private static readonly RandomStream stream = new(SessionSalt);

    /// <summary>Seeds the stream for a session started with <paramref name="seed"/> (endless rides:
    /// each run goes on where the last one stopped, so runs differ as before).</summary>
    public static void SeedForSession(int seed) => stream.InitState(seed ^ SessionSalt);

    /// <summary>Seeds the stream with <paramref name="seed"/> as it stands (the daily ride's day).</summary>
    public static void Seed(int seed) => stream.InitState(seed);

    /// <summary>An integer from min (included) to max (excluded).</summary>
    public static int Range(int min, int max) => stream.Range(min, max);

    /// <summary>See <see cref="ProcessWideState"/>.</summary>
    public static void ResetStatics() => SeedForSession(1);
}
