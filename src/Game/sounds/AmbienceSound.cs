namespace Crankset.Game;

/// <summary>The quiet bed under a ride: air moving past, a soft low rumble of tyres on the track and
/// gusts that swell and settle (8 s). Every part is periodic in the clip's length and the filters
/// run twice over, so it loops without a seam.</summary>
internal static class AmbienceSound
{
    private const float Seconds = 8f;

    public static float[] Loop()
    {
        float[] air = SoundKit.BandPass(SoundKit.NoiseBuffer(Seconds, 41), 900f, 1.4f, periodic: true);
        float[] rumble = SoundKit.BandPass(SoundKit.NoiseBuffer(Seconds, 43), 140f, 0.9f, periodic: true);
        float[] s = new float[air.Length];
        for (int i = 0; i < s.Length; i++)
        {
            float u = (float)i / s.Length;
            // Gusts: one and three swells over the loop, whole periods so the ends meet.
            float gust = 0.65f + 0.2f * MathF.Sin(2f * MathF.PI * u) + 0.15f * MathF.Sin(2f * MathF.PI * 3f * u + 1f);
            s[i] = gust * air[i] + 0.8f * rumble[i];
        }
        return SoundKit.Normalise(s, 0.5f);
    }
}
