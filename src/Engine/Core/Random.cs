namespace Crankset.Engine;

/// <summary>The one random source of the simulation (xoshiro128**), seeded by the host, so a seed,
/// an input script and frame times give the same run every time.</summary>
public static class Random
{
    private static readonly RandomStream shared = new(1);

    /// <summary>Reseeds the source; the same seed gives the same sequence.</summary>
    public static void InitState(int seed) => shared.InitState(seed);

    /// <summary>A float in 0..1, both ends included.</summary>
    public static float value => shared.Value();

    /// <summary>A float between min and max, both included.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>An integer from min (included) to max (excluded); min when max ≤ min.</summary>
    public static int Range(int min, int max) => shared.Range(min, max);

    public static Vector2 insideUnitCircle
    {
        get
        {
            float angle = value * MathF.PI * 2f;
            float r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            float zc = Range(-1f, 1f);
            float angle = value * MathF.PI * 2f;
            float r = MathF.Sqrt(1f - zc * zc);
            return new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, zc);
        }
    }

    public static Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(value);
}
