namespace Crankset.Game;

/// <summary>Small tools the game's synthesised sounds share: buffers at <see cref="GameSounds.SampleRate"/>,
/// peak scaling, struck-metal clicks and a fixed-seed noise source (the same sounds in every run).</summary>
internal static class SoundKit
{
    public const float Rate = GameSounds.SampleRate;

    public static float[] Buffer(float seconds) => new float[(int)MathF.Round(seconds * Rate)];

    /// <summary>Scales to a peak of <paramref name="peak"/>.</summary>
    public static float[] Normalise(float[] s, float peak)
    {
        float max = 0f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0f)
            for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        return s;
    }

    /// <summary>Adds a struck piece of metal at <paramref name="at"/> seconds: a few damped partials.
    /// With <paramref name="wrap"/> the tail runs on from the buffer's start (for loops).</summary>
    public static void Strike(float[] s, float at, float gain, float decayPerSecond, ReadOnlySpan<float> partials, bool wrap)
    {
        int first = (int)(at * Rate);
        int count = (int)(7f / decayPerSecond * Rate);
        for (int i = 0; i < count; i++)
        {
            int k = first + i;
            if (k >= s.Length)
            {
                if (!wrap) break;
                k %= s.Length;
            }
            float t = i / Rate;
            float env = gain * MathF.Exp(-t * decayPerSecond) * MathF.Min(1f, t * 20000f);
            float v = 0f;
            for (int p = 0; p < partials.Length; p++) v += MathF.Sin(2f * MathF.PI * partials[p] * t) / (p + 1);
            s[k] += env * v;
        }
    }

    /// <summary>A state-variable band-pass over <paramref name="input"/>. With <paramref name="periodic"/>
    /// the filter runs over the input twice and keeps the second pass, so a looped input gives a
    /// looped output with no seam.</summary>
    public static float[] BandPass(float[] input, float centreHz, float damping, bool periodic)
    {
        var output = new float[input.Length];
        float f = 2f * MathF.Sin(MathF.PI * centreHz / Rate);
        float low = 0f, band = 0f;
        int passes = periodic ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
            for (int i = 0; i < input.Length; i++)
            {
                float high = input[i] - low - damping * band;
                band += f * high;
                low += f * band;
                output[i] = band;
            }
        return output;
    }

    /// <summary><paramref name="seconds"/> of white noise from <paramref name="seed"/>.</summary>
    public static float[] NoiseBuffer(float seconds, uint seed)
    {
        float[] s = Buffer(seconds);
        var noise = new Noise(seed);
        for (int i = 0; i < s.Length; i++) s[i] = noise.Next();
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
