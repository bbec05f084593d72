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

    /// <summary>Root-mean-square level over <paramref name="from"/>..<paramref name="to"/> seconds.</summary>
    public float Rms(double from, double to)
    {
        int a = Math.Clamp((int)(from * SampleRate), 0, Samples.Length), z = Math.Clamp((int)(to * SampleRate), 0, Samples.Length);
        double sum = 0;
        for (int i = a; i < z; i++) sum += Samples[i] * (double)Samples[i];
        return z > a ? (float)Math.Sqrt(sum / (z - a)) : 0f;
    }
}
