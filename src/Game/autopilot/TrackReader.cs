using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The track ahead of the bicycle, read by ray casts against the "Track" layer (the same
/// surfaces the game's own probes see). Distances in m, times in s, angles in
/// degrees with nose-up (uphill) positive. Allocates nothing.</summary>
public sealed class TrackReader
{
    /// <summary>Height of the bicycle's root above the track when it rides level on it.</summary>
    public const float RideHeight = 0.45f;

    /// <summary>Spacing of the surface samples ahead, m.</summary>
    public const float SampleSpacing = 1.5f;

    private const int TrackMask = 1 << GameLayers.Track;

    /// <summary>Height of the track surface below (or above) the point at <paramref name="z"/>, looked
    /// for from <paramref name="fromHeight"/> down over <paramref name="depth"/> m.</summary>
    public bool SurfaceAt(float z, float fromHeight, float depth, out float height, out float slopeDegrees)
    {
        if (Physics.Raycast(new Vector3(0f, fromHeight, z), Vector3.down, out RaycastHit hit, depth, TrackMask))
        {
            height = hit.point.y;
            slopeDegrees = SlopeOf(hit.normal);
            return true;
        }
        height = 0f;
        slopeDegrees = 0f;
        return false;
    }

    /// <summary>Finds the first hole in the track ahead of <paramref name="z"/> (no surface within reach
    /// below where the ground at <paramref name="groundHeight"/> would go on) within <paramref name="length"/>
    /// m: its distance ahead and its length along z, both to <see cref="SampleSpacing"/>. False when there is none.</summary>
    public bool HoleAhead(float z, float groundHeight, float length, out float distance, out float holeLength)
    {
        float reference = groundHeight;
        distance = holeLength = 0f;
        for (float d = 1f; d <= length; d += SampleSpacing)
        {
            if (SurfaceAt(z + d, reference + 8f, 16f, out float h, out _))
            {
                reference = h;
                continue;
            }
            distance = d;
            float end = d + SampleSpacing;
            while (end < d + 30f && !SurfaceAt(z + end, reference + 8f, 16f, out _, out _)) end += 0.5f;
            holeLength = end - d;
            return true;
        }
        return false;
    }

    /// <summary>Where the track goes on past the first hole or drop within <paramref name="length"/> m
    /// ahead of <paramref name="z"/>, looked for finely (a drop's landing may begin a stride past its lip)
    /// and deep (down to <paramref name="depth"/> m below <paramref name="groundHeight"/>). False when
    /// the track runs on under the bicycle all the way.</summary>
    public bool FarSideAhead(float z, float groundHeight, float length, float depth, out float farZ)
    {
        const float step = 0.25f;
        float reference = groundHeight;
        bool inHole = false;
        for (float d = 0f; d <= length + 30f; d += step)
        {
            if (!inHole)
            {
                if (d > length) break;
                if (SurfaceAt(z + d, reference + 2f, 8f, out float h, out _)) reference = h;
                else inHole = true;
            }
            else if (SurfaceAt(z + d, reference + 2f, depth, out _, out _))
            {
                farZ = z + d;
                return true;
            }
        }
        farZ = float.NegativeInfinity;
        return false;
    }

    /// <summary>Slope along +z of a surface with this normal, degrees (uphill positive).</summary>
    public static float SlopeOf(Vector3 normal) => MathF.Atan2(-normal.z, normal.y) * Mathf.Rad2Deg;
}
