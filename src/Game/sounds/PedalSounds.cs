namespace Crankset.Game;

/// <summary>The bicycle's three pedalling clips. Riding: the chain running over the chainring, a
/// tooth's tick at a time (44 teeth, 1.5 crank turns a second, so 66 ticks a second), louder on each
/// downstroke, over the purr of the rollers. Setting off: the freewheel's pawls catching with a
/// clunk, then the chain picking up speed. Coasting: the freewheel's ratchet ticking. The bicycle's
/// audio source loops every clip, so the loop and the coast are seamless: whole periods of every
/// rhythm, tails wrapped to the start, filters run twice over.</summary>
internal static class PedalSounds
{
    /// <summary>Length of the riding loop in seconds: three downstrokes.</summary>
    public const float LoopSeconds = 1f;

    private const float Cadence = 1.5f;
    private const int ChainringTeeth = 44;
    private const float StartRamp = 0.7f;
    private const float CoastTicksPerSecond = 16f;
    private const float LoopPeak = 0.6f;

    private static ReadOnlySpan<float> ChainPartials => [2650f, 4130f, 6370f];
    private static ReadOnlySpan<float> PawlPartials => [3900f, 5800f, 8300f];
    private static ReadOnlySpan<float> ClunkPartials => [820f, 1460f, 2390f];

    /// <summary>Steady pedalling (<see cref="LoopSeconds"/>), loops without a seam.</summary>
    public static float[] Loop() => SoundKit.Normalise(LoopRaw(), LoopPeak);

    /// <summary>Setting off: the pawls catch, the chain speeds up to the riding cadence. A little longer
    /// than the loop, which takes over after the loop's length, so the hand-over never meets the end.</summary>
    public static float[] Start()
    {
        float[] s = SoundKit.Buffer(LoopSeconds + 0.2f);
        SoundKit.Strike(s, 0.005f, 1.1f, 45f, ClunkPartials, wrap: false);
        Chain(s, 0.03f, 0.5f, Cadence, wrap: false, seed: 7);
        float[] purr = new float[s.Length];
        AddPurr(purr, 1f, periodic: false, seed: 13);
        for (int i = 0; i < s.Length; i++) s[i] += purr[i] * MathF.Min(1f, i / (StartRamp * SoundKit.Rate));
        // Scaled as the loop is, so the hand-over keeps its level.
        return Scale(s, LoopPeak / Peak(LoopRaw()));
    }

    /// <summary>Coasting: the freewheel's ratchet ticking (one second of 16 ticks), loops without a seam.</summary>
    public static float[] Stop()
    {
        float[] s = SoundKit.Buffer(1f);
        var jitter = new SoundKit.Noise(21);
        for (int k = 0; k < CoastTicksPerSecond; k++)
        {
            float at = (k + 0.5f) / CoastTicksPerSecond + 0.004f * jitter.Next();
            SoundKit.Strike(s, at, 0.8f + 0.2f * jitter.Next(), 1400f, PawlPartials, wrap: true);
        }
        // The hub's faint hiss between the ticks.
        float[] hiss = SoundKit.BandPass(SoundKit.NoiseBuffer(1f, 33), 6000f, 1.2f, periodic: true);
        for (int i = 0; i < s.Length; i++) s[i] += 0.05f * hiss[i];
        return SoundKit.Normalise(s, 0.9f);
    }

    private static float[] LoopRaw()
    {
        float[] s = SoundKit.Buffer(LoopSeconds);
        Chain(s, 0f, Cadence, Cadence, wrap: true, seed: 5);
        AddPurr(s, 1f, periodic: true, seed: 9);
        return s;
    }

    /// <summary>Chain ticks from <paramref name="from"/> seconds on, the cadence going from
    /// <paramref name="fromCadence"/> to <paramref name="toCadence"/> turns a second over the ramp.</summary>
    private static void Chain(float[] s, float from, float fromCadence, float toCadence, bool wrap, uint seed)
    {
        var jitter = new SoundKit.Noise(seed);
        double crank = 0;
        int nextTooth = 1;
        for (int i = (int)(from * SoundKit.Rate); i < s.Length; i++)
        {
            float t = i / SoundKit.Rate - from;
            float cadence = fromCadence + (toCadence - fromCadence) * MathF.Min(1f, t / StartRamp);
            crank += cadence / SoundKit.Rate;
            if (crank * ChainringTeeth < nextTooth - 0.5) continue;
            nextTooth++;
            // Two downstrokes a turn: the chain is under most load at a quarter and three quarters.
            float stroke = MathF.Sin(2f * MathF.PI * (float)crank);
            float gain = (0.5f + 0.5f * stroke * stroke) * (0.85f + 0.15f * jitter.Next());
            SoundKit.Strike(s, i / SoundKit.Rate, gain, 800f, ChainPartials, wrap);
        }
    }

    /// <summary>The rollers' purr: mid-band noise that pulses with the tooth rate.</summary>
    private static void AddPurr(float[] s, float gain, bool periodic, uint seed)
    {
        float seconds = s.Length / SoundKit.Rate;
        float[] noise = SoundKit.BandPass(SoundKit.NoiseBuffer(seconds, seed), 520f, 0.8f, periodic);
        float toothRate = Cadence * ChainringTeeth;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / SoundKit.Rate;
            float pulse = 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * toothRate * t);
            s[i] += gain * 0.8f * noise[i] * pulse;
        }
    }

    private static float Peak(float[] s)
    {
        float max = 0f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        return max;
    }

    private static float[] Scale(float[] s, float by)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= by;
        return s;
    }
}
