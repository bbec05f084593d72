using System.Numerics;

namespace Crankset.Desktop.Rendering;

/// <summary>Turns one level colour (often a pure, saturated hue) into a sky: a deeper, slightly
/// muted zenith and a pale horizon that the fog also takes, so far scenery melts into the sky.
/// The level colour itself is left as stored; only what is drawn is derived. Channels 0..1.</summary>
internal static class SkyPalette
{
    /// <summary>Where the horizon colour is reached, as a fraction of the viewport height from the top.</summary>
    public const float HorizonAt = 0.62f;

    /// <summary>The top of the sky: the hue kept, a little muted and darker.</summary>
    public static Vector3 Zenith(Vector3 level) => Mute(level, 0.82f) * 0.78f + new Vector3(0.02f, 0.03f, 0.08f);

    /// <summary>The horizon and the fog: the hue well toward white, so every level reads as daylight.</summary>
    public static Vector3 Horizon(Vector3 level) => Vector3.Lerp(Mute(level, 0.7f), new Vector3(0.97f, 0.97f, 0.95f), 0.55f);

    /// <summary>The colour halfway between zenith and horizon, the gradient's middle stop.</summary>
    public static Vector3 Middle(Vector3 level) => Vector3.Lerp(Zenith(level), Horizon(level), 0.45f) + new Vector3(0.02f);

    /// <summary>The sky drawn at <paramref name="fromTop"/> (0 at the top of the viewport, 1 at the
    /// bottom): zenith to middle over the first half of the way to the horizon, middle to horizon
    /// over the second, the horizon colour below.</summary>
    public static Vector3 At(Vector3 level, float fromTop)
    {
        float half = HorizonAt * 0.5f;
        if (fromTop <= half) return Vector3.Lerp(Zenith(level), Middle(level), Math.Clamp(fromTop / half, 0f, 1f));
        return Vector3.Lerp(Middle(level), Horizon(level), Math.Clamp((fromTop - half) / half, 0f, 1f));
    }

    // Pulls a colour toward its own grey by 1 - keep.
    private static Vector3 Mute(Vector3 c, float keep)
    {
        float luma = 0.299f * c.X + 0.587f * c.Y + 0.114f * c.Z;
        return Vector3.Lerp(new Vector3(luma), c, keep);
    }
}
