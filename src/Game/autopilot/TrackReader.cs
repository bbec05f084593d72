using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Where the bicycle will meet the track, from the bicycle's state and ray casts against the
/// "Track" layer (the same surfaces the game's own probes see). Distances in m, times in s, angles in
/// degrees with nose-up (uphill) positive. Allocates nothing.</summary>
public sealed class TrackReader
{
    /// <summary>Step of the flight prediction, the game's physics step.</summary>
    public const float StepSeconds = 0.02f;

    /// <summary>Longest flight looked at; a landing farther off reads as this far.</summary>
    public const float HorizonSeconds = 3f;

    /// <summary>Height of the bicycle's root above the track when it rides level on it.</summary>
    public const float RideHeight = 0.45f;

    /// <summary>Spacing of the surface samples ahead, m.</summary>
    public const float SampleSpacing = 1.5f;

    private readonly int trackMask = LayerMask.GetMask("Track");

    /// <summary>Follows the flight from <paramref name="position"/> (the root) with <paramref name="velocity"/>
    /// under <paramref name="gravity"/> and the bicycle's speed-dependent drag (<paramref name="airRes"/>),
    /// and reports the first track surface the wheels would meet: seconds until then and that surface's
    /// slope. False when nothing is met within <see cref="HorizonSeconds"/> (time is then the horizon,
    /// the slope 0).</summary>
    public bool PredictLanding(Vector3 position, Vector3 velocity, Vector3 gravity, float airRes,
        out float seconds, out float slopeDegrees)
    {
        Vector3 p = new(0f, position.y - RideHeight, position.z);
        Vector3 v = new(0f, velocity.y, velocity.z);
        int steps = (int)(HorizonSeconds / StepSeconds);
        for (int i = 0; i < steps; i++)
        {
            float drag = v.magnitude / 210f * airRes;
            v = (v + gravity * StepSeconds) * MathF.Max(0f, 1f - drag * StepSeconds);
            Vector3 move = v * StepSeconds;
            float length = move.magnitude;
            if (length > 1e-5f && Physics.Raycast(p, move / length, out RaycastHit hit, length, trackMask))
            {
                seconds = (i + hit.distance / length) * StepSeconds;
                slopeDegrees = SlopeOf(hit.normal);
                return true;
            }
            p += move;
        }
        seconds = HorizonSeconds;
        slopeDegrees = 0f;
        return false;
    }

    /// <summary>Height of the track surface below (or above) the point at <paramref name="z"/>, looked
    /// for from <paramref name="fromHeight"/> down over <paramref name="depth"/> m.</summary>
    public bool SurfaceAt(float z, float fromHeight, float depth, out float height, out float slopeDegrees)
    {
        if (Physics.Raycast(new Vector3(0f, fromHeight, z), Vector3.down, out RaycastHit hit, depth, trackMask))
        {
            height = hit.point.y;
            slopeDegrees = SlopeOf(hit.normal);
            return true;
        }
        height = 0f;
        slopeDegrees = 0f;
        return false;
    }

    /// <summary>True when the track runs on without gaps, steps or ramps from <paramref name="z"/> for
    /// <paramref name="length"/> m around <paramref name="groundHeight"/>: safe ground to land a hop on.</summary>
    public bool IsSmoothAhead(float z, float groundHeight, float length, float maxRise, float maxSlopeDegrees)
    {
        for (float d = 1f; d <= length; d += SampleSpacing)
        {
            if (!SurfaceAt(z + d, groundHeight + 6f, 12f, out float h, out float slope)) return false;
            if (MathF.Abs(h - groundHeight) > maxRise || MathF.Abs(slope) > maxSlopeDegrees) return false;
        }
        return true;
    }

    /// <summary>Slope along +z of a surface with this normal, degrees (uphill positive).</summary>
    public static float SlopeOf(Vector3 normal) => MathF.Atan2(-normal.z, normal.y) * Mathf.Rad2Deg;
}
