namespace Crankset.Game;

/// <summary>The short cues of a ride: pickups, the perfect landing, the new level, the revive
/// countdown's tick. Tuned notes (equal temperament from A4 = 440 Hz) with soft attacks, so they
/// sit over the pedalling without stabbing the ear.</summary>
internal static class CueSounds
{
    private const float Rate = GameSounds.SampleRate;

    /// <summary>Energy: a quick rising sparkle, C6 – E6 – G6 – C7 (0.55 s).</summary>
    public static float[] Energy()
    {
        float[] s = SoundKit.Buffer(0.55f);
        int[] notes = [84, 88, 91, 96];
        for (int k = 0; k < notes.Length; k++) Chime(s, 0.055f * k, Midi(notes[k]), 0.35f, 9f);
        return SoundKit.Normalise(s, 0.7f);
    }

    /// <summary>Low gravity: a tone that glides down an octave and floats with a slow wobble (0.9 s).</summary>
    public static float[] LowGravity()
    {
        float[] s = SoundKit.Buffer(0.9f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate, u = (float)i / s.Length;
            float freq = 880f * MathF.Pow(2f, -u) * (1f + 0.03f * MathF.Sin(2f * MathF.PI * 6f * t));
            phase += 2f * MathF.PI * freq / Rate;
            float env = MathF.Min(1f, t * 60f) * (1f - u) * (1f - u);
            s[i] = env * (MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase) + 0.12f * MathF.Sin(3f * phase));
        }
        return SoundKit.Normalise(s, 0.6f);
    }

    /// <summary>Perfect landing: a bright major-third bell, E6 over C6, with a shimmer (0.7 s).</summary>
    public static float[] Perfect()
    {
        float[] s = SoundKit.Buffer(0.7f);
        Chime(s, 0f, Midi(84), 0.5f, 5f);
        Chime(s, 0.04f, Midi(88), 0.5f, 5f);
        Chime(s, 0.08f, Midi(91), 0.35f, 6f);
        return SoundKit.Normalise(s, 0.65f);
    }

    /// <summary>A new level: a little fanfare, G5 – C6 – E6, then the C major chord held (1.3 s).</summary>
    public static float[] Level()
    {
        float[] s = SoundKit.Buffer(1.3f);
        Brass(s, 0f, Midi(79), 0.12f, 0.6f);
        Brass(s, 0.13f, Midi(84), 0.12f, 0.6f);
        Brass(s, 0.26f, Midi(88), 0.12f, 0.6f);
        foreach (int n in (int[])[72, 76, 79, 84]) Brass(s, 0.4f, Midi(n), 0.85f, 0.35f);
        return SoundKit.Normalise(s, 0.7f);
    }

    /// <summary>One second of the revive countdown: a short wooden tick (0.12 s).</summary>
    public static float[] CountdownTick()
    {
        float[] s = SoundKit.Buffer(0.12f);
        SoundKit.Strike(s, 0f, 1f, 60f, [1250f, 2960f], wrap: false);
        return SoundKit.Normalise(s, 0.6f);
    }

    /// <summary>The finish line: a rising arpeggio into a held C major chord with chimes over it (1.8 s).</summary>
    public static float[] Finish()
    {
        float[] s = SoundKit.Buffer(1.8f);
        int[] run = [72, 76, 79, 84];
        for (int k = 0; k < run.Length; k++) Brass(s, 0.09f * k, Midi(run[k]), 0.08f, 0.55f);
        foreach (int n in (int[])[60, 72, 76, 79, 84]) Brass(s, 0.38f, Midi(n), 1.1f, 0.3f);
        for (int k = 0; k < 6; k++) Chime(s, 0.45f + 0.14f * k, Midi(96 + (k % 3) * 4), 0.18f, 7f);
        return SoundKit.Normalise(s, 0.75f);
    }

    /// <summary>A hurdle knocked apart: a dull crack, then its pieces clattering down (0.6 s).</summary>
    public static float[] Smash()
    {
        float[] s = SoundKit.Buffer(0.6f);
        float[] crack = SoundKit.BandPass(SoundKit.NoiseBuffer(0.6f, 71), 1300f, 1.1f, periodic: false);
        for (int i = 0; i < s.Length; i++) s[i] = 1.4f * crack[i] * MathF.Exp(-i / Rate * 28f);
        SoundKit.Strike(s, 0f, 0.9f, 30f, [310f, 740f, 1190f], wrap: false);
        var jitter = new SoundKit.Noise(73);
        for (int k = 0; k < 5; k++)
        {
            float at = 0.12f + 0.085f * k + 0.02f * jitter.Next();
            SoundKit.Strike(s, at, 0.5f - 0.07f * k, 45f, [520f + 90f * jitter.Next(), 1270f, 2030f], wrap: false);
        }
        return SoundKit.Normalise(s, 0.8f);
    }

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    private static void Chime(float[] s, float at, float freq, float gain, float decay)
    {
        int first = (int)(at * Rate);
        for (int i = first; i < s.Length; i++)
        {
            float t = (i - first) / Rate;
            float env = gain * MathF.Exp(-t * decay) * MathF.Min(1f, t * 400f);
            s[i] += env * (MathF.Sin(2f * MathF.PI * freq * t) + 0.25f * MathF.Sin(2f * MathF.PI * 2.01f * freq * t) * MathF.Exp(-t * 8f));
        }
    }

    /// <summary>A soft brass-like note: a few harmonics under a swell and a release.</summary>
    private static void Brass(float[] s, float at, float freq, float seconds, float gain)
    {
        int first = (int)(at * Rate);
        int count = (int)((seconds + 0.25f) * Rate);
        for (int i = 0; i < count && first + i < s.Length; i++)
        {
            float t = i / Rate;
            float env = gain * MathF.Min(1f, t * 40f) * (t < seconds ? 1f : MathF.Exp(-(t - seconds) * 14f));
            float v = 0f;
            for (int h = 1; h <= 5; h++) v += MathF.Sin(2f * MathF.PI * freq * h * t) / (h * h);
            s[first + i] += env * v;
        }
    }
}
