/*
 * Lays out a 44-byte header followed by the samples as little-endian 16-bit values. The caller
 * allocates SizeOf bytes and passes them to Write, as RaylibAudioBackend does with native memory.
 */
using System.Buffers.Binary;
using Crankset.Engine;

namespace Crankset.Desktop.Audio;

/// <summary>Turns a clip into the bytes of a 16-bit PCM WAV file, the form raylib loads sounds
/// and streams from.</summary>
internal static class WavEncoding
{
    public const int HeaderSize = 44;

    /// <summary>
    /// Counts two bytes for each sample of each channel: 1000 samples in stereo need 44 + 4000 =
    /// 4044 bytes.
    /// </summary>
    public static int SizeOf(AudioClip clip) => HeaderSize + clip.samples * clip.channels * 2;

    /// <summary>Writes the file into <paramref name="target"/>, which must hold <see cref="SizeOf"/> bytes.</summary>
    public static void Write(AudioClip clip, Span<byte> target)
    {
        ReadOnlySpan<float> samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        if (target.Length < HeaderSize + dataBytes) throw new ArgumentException("The buffer is too small for the clip.", nameof(target));
        "RIFF"u8.CopyTo(target);
        // The RIFF size leaves out its own first 8 bytes, hence 36 and not 44.
        BinaryPrimitives.WriteInt32LittleEndian(target[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(target[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(target[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(target[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(target[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(target[24..], clip.frequency);
        // Bytes per second, followed by bytes per sample frame; both must agree with the channel
        // count and 16-bit width.
        BinaryPrimitives.WriteInt32LittleEndian(target[28..], clip.frequency * clip.channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(target[32..], (short)(clip.channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(target[34..], 16);
        "data"u8.CopyTo(target[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(target[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Values beyond full scale are clipped instead of wrapping round: 1.5 becomes 49151
            // and is limited to 32767.
            short v = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32768, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(target[(HeaderSize + 2 * i)..], v);
        }
    }
}
