namespace Crankset.Game;

/// <summary>The menu music: a light plucked arpeggio over a bass line, four bars of
/// C – G – Am – F at 100 beats a minute (9.6 s). Note tails run past the end wrap around to the
/// start, so the loop has no seam.</summary>
internal static class MenuMusic
{
    private const float Rate = GameSounds.SampleRate;
    private const float Beat = 60f / 100f;

    // Chord tones as MIDI notes: root, third, fifth.
    private static readonly int[][] chords =
    [
        [60, 64, 67],
        [55, 59, 62],
        [57, 60, 64],
        [53, 57, 60],
    ];

    // Eighth-note arpeggio over one bar: indices into root, third, fifth, octave.
    private static readonly int[] pattern = [0, 1, 2, 3, 2, 1, 2, 1];

    public static float[] Loop()
    {
        float[] s = SoundKit.Buffer(chords.Length * 4 * Beat);
        for (int bar = 0; bar < chords.Length; bar++)
        {
            int[] chord = chords[bar];
            float barStart = bar * 4 * Beat;
            for (int step = 0; step < pattern.Length; step++)
            {
                int k = pattern[step];
                int note = k == 3 ? chord[0] + 12 : chord[k];
                Pluck(s, barStart + step * Beat * 0.5f, Midi(note + 12), 0.9f, 0.22f);
            }
            Bass(s, barStart, Midi(chord[0] - 12), 0.5f);
            Bass(s, barStart + 2 * Beat, Midi(chord[0] - 12), 0.4f);
            Bass(s, barStart + 3.5f * Beat, Midi(chord[2] - 12), 0.3f);
        }
        return SoundKit.Normalise(s, 0.55f);
    }

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    private static void Pluck(float[] s, float start, float freq, float seconds, float gain)
    {
        Note(s, start, seconds, t => gain * MathF.Exp(-t * 5f) * MathF.Min(1f, t * 300f)
            * (MathF.Sin(2f * MathF.PI * freq * t) + 0.3f * MathF.Sin(4f * MathF.PI * freq * t) * MathF.Exp(-t * 6f)));
    }

    private static void Bass(float[] s, float start, float freq, float gain)
    {
        Note(s, start, 1.4f, t => gain * MathF.Exp(-t * 2.5f) * MathF.Min(1f, t * 200f)
            * (MathF.Sin(2f * MathF.PI * freq * t) + 0.2f * MathF.Sin(6f * MathF.PI * freq * t)));
    }

    private static void Note(float[] s, float start, float seconds, Func<float, float> voice)
    {
        int first = (int)(start * Rate);
        int count = (int)(seconds * Rate);
        for (int i = 0; i < count; i++) s[(first + i) % s.Length] += voice(i / Rate);
    }
}
