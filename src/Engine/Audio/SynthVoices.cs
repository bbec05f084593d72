namespace Crankset.Engine;

/// <summary>The short effect sounds. Each returns mono samples at <see cref="SynthClips.SampleRate"/>,
/// peaking a little below full scale. Noise comes from a fixed-seed generator, so the sounds are
/// the same in every run.</summary>
internal static class SynthVoices
{
    private const float Rate = SynthClips.SampleRate;

    /// <summary>A short, bright tick for buttons (30 ms).</summary>
    public static float[] Click()
    {
        float[] s = Buffer(0.03f);
        var noise = new Noise(11);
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
        var noise = new Noise(23);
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
        var noise = new Noise(37);
        float phase = 0f, low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float freq = 45f + 70f * MathF.Exp(-t * 18f);
            phase += 2f * MathF.PI * freq / Rate;
            low += 0.08f * (noise.Next() - low);
            s[i] = MathF.Exp(-t * 9f) * MathF.Sin(phase) + MathF.Exp(-t * 40f) * 2.5f * low;
        }
        return Normalise(s, 0.9f);
    }

    /// <summary>Pedalling gets going: freewheel ticks speeding up over a rising whir (0.5 s).</summary>
    public static float[] PedalStart() => Pedal(0.5f, 7f, 14f, fadeIn: true, fadeOut: false);

    /// <summary>Steady pedalling; its ends meet, so it loops without a seam (0.8 s).</summary>
    public static float[] PedalLoop() => Pedal(0.8f, 15f, 15f, fadeIn: false, fadeOut: false);

    /// <summary>Pedalling stops: ticks slowing down and fading (0.4 s).</summary>
    public static float[] PedalStop() => Pedal(0.4f, 14f, 5f, fadeIn: false, fadeOut: true);

    /// <summary>Ticks at a rate going from <paramref name="fromHz"/> to <paramref name="toHz"/> over a
    /// whir of a few harmonics. For the loop both rates are equal and the length holds whole periods.</summary>
    private static float[] Pedal(float seconds, float fromHz, float toHz, bool fadeIn, bool fadeOut)
    {
        float[] s = Buffer(seconds);
        // Half a tick in, so a loop's seam falls between two ticks.
        float tickPhase = 0.5f;
        for (int i = 0; i < s.Length; i++)
        {
            float u = (float)i / s.Length;
            float t = i / Rate;
            float hz = fromHz + (toHz - fromHz) * u;
            tickPhase += hz / Rate;
            float sinceTick = (tickPhase - MathF.Floor(tickPhase)) / hz;
            float tick = MathF.Exp(-sinceTick * 900f) * MathF.Sin(2f * MathF.PI * 3200f * sinceTick);
            // Whir: harmonics of 60 Hz, which fit 0.8 s exactly, so the loop closes.
            float whir = 0.25f * MathF.Sin(2f * MathF.PI * 60f * t) + 0.15f * MathF.Sin(2f * MathF.PI * 120f * t)
                + 0.08f * MathF.Sin(2f * MathF.PI * 240f * t);
            float env = 1f;
            if (fadeIn) env *= MathF.Min(1f, u * 3f);
            if (fadeOut) env *= 1f - u;
            s[i] = env * (0.55f * tick + 0.45f * whir * (0.6f + 0.4f * MathF.Sin(2f * MathF.PI * hz * t)));
        }
        return Normalise(s, 0.6f);
    }

    private static float Bell(float t, float freq)
        => MathF.Exp(-t * 7f) * (MathF.Sin(2f * MathF.PI * freq * t) + 0.35f * MathF.Sin(2f * MathF.PI * freq * 2.76f * t) * MathF.Exp(-t * 12f))
           * MathF.Min(1f, t * 800f);

    internal static float[] Buffer(float seconds) => new float[(int)MathF.Round(seconds * Rate)];

    /// <summary>Scales to a peak of <paramref name="peak"/>.</summary>
    internal static float[] Normalise(float[] s, float peak)
    {
        float max = 0f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0f)
            for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        return s;
    }

    /// <summary>White noise in −1..1 from a fixed seed.</summary>
    internal struct Noise(uint seed)
    {
        private uint state = seed * 2654435761u | 1u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (2f / 16777216f) - 1f;
        }
    }
}
