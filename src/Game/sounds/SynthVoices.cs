namespace Crankset.Game;

/// <summary>The short effect sounds. Each returns mono samples at <see cref="GameSounds.SampleRate"/>,
/// peaking a little below full scale. Noise comes from a fixed-seed generator, so the sounds are
/// the same in every run.</summary>
internal static class SynthVoices
{
    private const float Rate = GameSounds.SampleRate;

    /// <summary>A short, bright tick for buttons (30 ms).</summary>
    public static float[] Click()
    {
        float[] s = Buffer(0.03f);
        var noise = new SoundKit.Noise(11);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float env = MathF.Exp(-t * 220f);
            s[i] = env * (0.6f * MathF.Sin(2f * MathF.PI * 1800f * t) + 0.3f * noise.Next());
        }
        return Normalise(s, 0.7f);
    }

    /// <summary>A two-note bell chime, B5 then E6 (0.45 s).</summary>
    public static float[] Coin()
    {
        float[] s = Buffer(0.45f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            s[i] = Bell(t, 987.77f) + (t >= 0.07f ? Bell(t - 0.07f, 1318.51f) : 0f);
        }
        return Normalise(s, 0.8f);
    }

    /// <summary>Air rushing past: noise through a sweeping low-pass under a bell-shaped swell (0.6 s).</summary>
    public static float[] Whoosh()
    {
        float[] s = Buffer(0.6f);
        var noise = new SoundKit.Noise(23);
        float low = 0f, band = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float u = (float)i / s.Length;
            float swell = MathF.Sin(MathF.PI * u);
            // State-variable filter whose centre sweeps up and back down.
            float f = 2f * MathF.Sin(MathF.PI * (300f + 1800f * swell) / Rate);
            float high = noise.Next() - low - 0.6f * band;
            band += f * high;
            low += f * band;
            s[i] = band * swell * swell;
        }
        return Normalise(s, 0.75f);
    }

    /// <summary>A heavy body hitting the ground: a falling low tone and a dull crack (0.45 s).</summary>
    public static float[] Thud()
    {
        float[] s = Buffer(0.45f);
        var noise = new SoundKit.Noise(37);
        float phase = 0f, low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float freq = 45f + 70f * MathF.Exp(-t * 18f);
            phase += 2f * MathF.PI * freq / Rate;
            low += 0.04f * (noise.Next() - low);
            s[i] = MathF.Exp(-t * 9f) * MathF.Sin(phase) + MathF.Exp(-t * 40f) * 2.5f * low;
        }
        return Normalise(s, 0.9f);
    }

    private static float Bell(float t, float freq)
        => MathF.Exp(-t * 7f) * (MathF.Sin(2f * MathF.PI * freq * t) + 0.35f * MathF.Sin(2f * MathF.PI * freq * 2.76f * t) * MathF.Exp(-t * 12f))
           * MathF.Min(1f, t * 800f);

    private static float[] Buffer(float seconds) => SoundKit.Buffer(seconds);

    private static float[] Normalise(float[] s, float peak) => SoundKit.Normalise(s, peak);
}
