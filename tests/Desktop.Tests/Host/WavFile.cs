using System.Buffers.Binary;

namespace Crankset.Desktop.Tests.Host;

/// <summary>Reads the 16-bit mono WAV that <c>--audio-out</c> writes, checking its header.</summary>
internal sealed class WavFile
{
    public required int SampleRate { get; init; }
    public required float[] Samples { get; init; }

    public static WavFile Read(string path)
    {
        byte[] b = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40));
        Assert.Equal(b.Length - 44, dataBytes);
        Assert.Equal(36 + dataBytes, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        var samples = new float[dataBytes / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i)) / 32768f;
        return new WavFile { SampleRate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)), Samples = samples };
    }

    public double Seconds => Samples.Length / (double)SampleRate;

    /// <summary>The part of the file from <paramref name="seconds"/> on (rounded to the sample).</summary>
    public WavFile From(double seconds)
        => new() { SampleRate = SampleRate, Samples = Samples[(int)Math.Round(seconds * SampleRate)..] };

    /// <summary>Root-mean-square level over <paramref name="from"/>..<paramref name="to"/> seconds.</summary>
    public float Rms(double from, double to)
    {
        int a = Math.Clamp((int)(from * SampleRate), 0, Samples.Length), z = Math.Clamp((int)(to * SampleRate), 0, Samples.Length);
        double sum = 0;
        for (int i = a; i < z; i++) sum += Samples[i] * (double)Samples[i];
        return z > a ? (float)Math.Sqrt(sum / (z - a)) : 0f;
    }

    /// <summary>How loud <paramref name="clip"/> (from its frame <paramref name="clipFrom"/>, for
    /// <paramref name="count"/> frames) plays in the file from sample <paramref name="at"/>: the
    /// least-squares gain of the clip in the mix, and how much of the mix it explains (0..1). Both
    /// are taken on the sample-to-sample steps, which weigh the clicks of the bicycle's clips over
    /// the low rumble of the ambience; other sounds lower the fit but barely move the gain.</summary>
    public (float gain, float fit) Match(int at, float[] clip, int clipFrom, int count)
    {
        double dot = 0, clipEnergy = 0, mixEnergy = 0;
        for (int i = 1; i < count; i++)
        {
            double c = clip[clipFrom + i] - clip[clipFrom + i - 1], m = Samples[at + i] - Samples[at + i - 1];
            dot += c * m;
            clipEnergy += c * c;
            mixEnergy += m * m;
        }
        if (clipEnergy == 0 || mixEnergy == 0) return (0f, 0f);
        return ((float)(dot / clipEnergy), (float)(dot * dot / (clipEnergy * mixEnergy)));
    }
}
