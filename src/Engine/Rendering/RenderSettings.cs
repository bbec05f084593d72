namespace Crankset.Engine;

public enum FogMode { Linear = 1, Exponential = 2, ExponentialSquared = 3 }

/// <summary>Scene-wide look: fog and ambient light. Process-wide values; a scene sets them through a
/// <see cref="SceneRenderSettings"/> component when it loads.</summary>
public static class RenderSettings
{
    public static bool fog { get; set; }
    public static Color fogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);
    public static FogMode fogMode { get; set; } = FogMode.Linear;

    /// <summary>Density of the exponential modes, per world unit.</summary>
    public static float fogDensity { get; set; } = 0.01f;

    /// <summary>Distances from the camera, in world units, where linear fog starts and is complete.</summary>
    public static float fogStartDistance { get; set; }
    public static float fogEndDistance { get; set; } = 300f;

    /// <summary>Light that reaches every surface regardless of the directional light.</summary>
    public static Color ambientLight { get; set; } = new(0.21f, 0.23f, 0.26f, 1f);

    /// <summary>How much fog a surface <paramref name="distance"/> units from the camera takes, 0..1.</summary>
    public static float FogAmount(float distance)
    {
        if (!fog) return 0f;
        float d = MathF.Max(0f, distance);
        return fogMode switch
        {
            FogMode.Linear => fogEndDistance <= fogStartDistance
                ? (d >= fogEndDistance ? 1f : 0f)
                : Mathf.Clamp01((d - fogStartDistance) / (fogEndDistance - fogStartDistance)),
            FogMode.Exponential => 1f - MathF.Exp(-fogDensity * d),
            _ => 1f - MathF.Exp(-(fogDensity * d) * (fogDensity * d)),
        };
    }
}
