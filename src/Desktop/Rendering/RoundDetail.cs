namespace Crankset.Desktop.Rendering;

/// <summary>Steps around a round primitive (sphere, cylinder, capsule, torus) for how large it is
/// on screen: enough that its outline strays from the true circle by under half a pixel, never
/// more than the quality level asks for. A rider's joints a few pixels across then take a tenth of
/// the vertices; anything near the camera keeps the level's detail.</summary>
internal static class RoundDetail
{
    /// <summary>Fewest steps ever used.</summary>
    public const int Fewest = 8;

    /// <summary>Steps are chosen in multiples of this, so a part moving toward the camera changes
    /// its mesh only now and then.</summary>
    public const int Step = 4;

    /// <summary>Largest distance, in pixels, between the drawn outline and the true circle.</summary>
    public const float MaxOutlineError = 0.5f;

    /// <summary>Steps for a round part whose radius covers <paramref name="radiusPixels"/> on screen;
    /// at most <paramref name="levelSegments"/> (the quality level's), at least <see cref="Fewest"/>
    /// (or the level's, when that is fewer).</summary>
    public static int Segments(float radiusPixels, int levelSegments)
    {
        if (levelSegments <= Fewest) return levelSegments;
        if (!(radiusPixels > MaxOutlineError)) return Fewest;
        // A polygon of n sides inside a circle of radius r strays by r (1 - cos(pi / n)) at most.
        double n = Math.PI / Math.Acos(1.0 - MaxOutlineError / radiusPixels);
        if (n >= levelSegments) return levelSegments;
        int steps = (int)Math.Ceiling(n / Step) * Step;
        return Math.Clamp(steps, Fewest, levelSegments);
    }

    /// <summary>On-screen radius of a part with world half sizes <paramref name="extents"/> whose
    /// nearest point is <paramref name="distance"/> from the eye; <paramref name="pixelsPerUnit"/> is
    /// half the viewport's height times the projection's vertical scale (the pixels a unit covers
    /// one unit in front of a perspective eye, or anywhere under an orthographic one).</summary>
    public static float RadiusPixels(System.Numerics.Vector3 extents, float distance, float pixelsPerUnit, bool orthographic)
    {
        float radius = MathF.Max(extents.X, MathF.Max(extents.Y, extents.Z));
        if (orthographic) return radius * pixelsPerUnit;
        return radius * pixelsPerUnit / MathF.Max(distance, 1e-3f);
    }
}
