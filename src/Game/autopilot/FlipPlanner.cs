namespace Crankset.Game;

/// <summary>Decides, frame by frame in the air, whether the rider pedals (which spins the bicycle
/// backwards at the stunt's capped rate) so that it meets the track level with the landing slope, with
/// as many whole back flips as the air time allows. Angles in degrees, nose-up positive; times in s.
/// Pure arithmetic, no state.</summary>
public static class FlipPlanner
{
    /// <summary>Pitch rate of a back flip once spun up (the rigid body's spin cap).</summary>
    public const float SpinDegreesPerSecond = 745f;

    /// <summary>How far the spin carries on after letting go, as seconds at the current rate: the
    /// bicycle's angular damping winds it down geometrically.</summary>
    public const float CoastSeconds = 0.124f;

    /// <summary>One more push lands after letting go: the flip input clears at the next physics step.</summary>
    public const float LagSeconds = 0.02f;

    /// <summary>Spin-up from rest before the full rate is reached.</summary>
    public const float SpinUpSeconds = 0.06f;

    /// <summary>Air time kept free after the spin has wound down, so the bicycle meets the track settled.</summary>
    public const float SettleSeconds = 0.3f;

    /// <summary>Half of what one more frame of pedalling adds: closer than this, letting go now is best.</summary>
    public const float ReleaseToleranceDegrees = 6f;

    /// <summary>Where the pitch ends up if the rider lets go now.</summary>
    public static float CoastedPitch(float pitch, float noseUpRate, bool pedalling)
        => pitch + noseUpRate * (CoastSeconds + (pedalling ? LagSeconds : 0f));

    /// <summary>Once a flip has begun and the landing comes too soon to finish it, the rider still
    /// turns on unless letting go lands it at most this far past level (nose down).</summary>
    public const float AcceptedOverturnDegrees = 60f;

    /// <summary>True to pedal this frame. <paramref name="secondsToLanding"/> and
    /// <paramref name="landingSlope"/> come from the flight prediction; <paramref name="flipBegun"/>
    /// says the rider has already pedalled in this flight.</summary>
    public static bool ShouldPedal(float pitch, float noseUpRate, bool pedalling, bool flipBegun,
        float secondsToLanding, float landingSlope)
    {
        float error = Wrap360(landingSlope - CoastedPitch(pitch, noseUpRate, pedalling));
        // On target already: only a whole extra turn is worth pedalling for.
        if (error < ReleaseToleranceDegrees) return Reachable(error + 360f, pedalling, secondsToLanding);
        if (Reachable(error, pedalling, secondsToLanding)) return true;
        // Out of reach. Not yet begun: land as it is. Begun: a landing late in the turn beats one upside
        // down, unless letting go now lands only a little past level.
        return flipBegun && error < 360f - AcceptedOverturnDegrees;
    }

    /// <summary>True when <paramref name="degrees"/> more of spin, the wind-down and the settling time
    /// fit in the air time left.</summary>
    public static bool Reachable(float degrees, bool pedalling, float secondsToLanding)
        => degrees / SpinDegreesPerSecond + (pedalling ? 0f : SpinUpSeconds) + SettleSeconds <= secondsToLanding;

    /// <summary>The angle brought into 0 (inclusive) to 360 (exclusive).</summary>
    public static float Wrap360(float degrees)
    {
        float w = degrees % 360f;
        if (w < 0f) w += 360f;
        return w >= 360f ? 0f : w;
    }
}
