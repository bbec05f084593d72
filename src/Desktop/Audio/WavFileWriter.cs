/*
 * Streams float samples to disk as 16-bit values while counting the bytes written. Create opens
 * the file and writes a header with sizes for no data, Write appends samples, and Dispose writes
 * the header again with the final count. Until Dispose has run, the header still describes an
 * empty recording.
 */
using System.Buffers.Binary;
using Crankset.Engine;

namespace Crankset.Desktop.Audio;

/// <summary>Writes the engine's mix to a 16-bit mono PCM WAV file at <see cref="AudioMixer.SampleRate"/>
/// (<c>--audio-out</c>). The header's sizes are filled in on <see cref="Dispose"/>; a file that
/// would outgrow the format's 4 GB stops growing there, with one log line.</summary>
internal sealed class WavFileWriter : IAudioSink, IDisposable
{
    public const int HeaderSize = 44;
    /// <summary>
    /// The header stores sizes as unsigned 32-bit numbers. Holding back 44 bytes keeps 36 +
    /// dataBytes within that range.
    /// </summary>
    private const long MostDataBytes = uint.MaxValue - HeaderSize;

    private readonly FileStream file;
    /// <summary>
    /// Holds 4096 converted samples, so longer input is written in several pieces without
    /// allocating.
    /// </summary>
    private readonly byte[] buffer = new byte[8192];
    private long dataBytes;
    private bool full;
    private bool disposed;

    private WavFileWriter(FileStream file) => this.file = file;

    /// <summary>Creates (or replaces) <paramref name="path"/>; an <see cref="IOException"/> names the file.</summary>
    public static WavFileWriter Create(string path)
    {
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // AudioFileOption.Open catches only IOException, so a denied or malformed path is
            // turned into one and ends as a start error too.
            throw new IOException($"cannot write '{path}': {e.Message}", e);
        }
        var writer = new WavFileWriter(file);
        writer.WriteHeader();
        return writer;
    }

    public void Write(ReadOnlySpan<float> samples)
    {
        while (samples.Length > 0 && !full)
        {
            int n = Math.Min(samples.Length, buffer.Length / 2);
            // Tested before the piece is converted, so a piece that doesn't fit is left out whole
            // and dataBytes matches what was written. Once full is set, later calls do nothing,
            // which keeps the log to one line.
            if (dataBytes + 2L * n > MostDataBytes)
            {
                full = true;
                Engine.Debug.Log("The audio file is full (4 GB): the rest of the run is not written.");
                return;
            }
            for (int i = 0; i < n; i++)
            {
                short v = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32768, 32767);
                BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(2 * i), v);
            }
            file.Write(buffer, 0, 2 * n);
            dataBytes += 2L * n;
            // Moves on to the rest: 10000 samples go out as 4096, 4096 and 1808, adding 20000 to
            // dataBytes.
            samples = samples[n..];
        }
    }

    /// <summary>
    /// Serves both the start and the end. With dataBytes at 0 it reserves the 44 bytes and stores
    /// sizes 36 and 0; after 10000 samples it stores 20036 and 20000.
    /// </summary>
    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderSize];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)(36 + dataBytes));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], AudioMixer.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], AudioMixer.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)dataBytes);
        file.Seek(0, SeekOrigin.Begin);
        file.Write(h);
        // Returns to the end so that samples written next follow the data instead of overwriting
        // it.
        file.Seek(0, SeekOrigin.End);
    }

    /// <summary>Fills in the header and closes the file.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // The sizes must be written while the file is still open; the flag above makes a second
        // Dispose harmless.
        WriteHeader();
        file.Dispose();
    }
}
