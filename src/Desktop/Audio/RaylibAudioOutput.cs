using Crankset.Engine;
using Raylib_cs;

namespace Crankset.Desktop.Audio;

/// <summary>Feeds the engine's mix to the sound device through one raylib audio stream (mono, 32-bit
/// float, <see cref="AudioMixer.SampleRate"/>). Each frame's samples go into a small ring; the
/// stream takes them in fixed chunks whenever it has played one. Should the game run ahead of the
/// device, the oldest samples are dropped so the delay stays under about a tenth of a second; should
/// it fall behind, the device gets silence. Open it with <see cref="TryOpen"/> after the window;
/// dispose it before the window closes.</summary>
internal sealed unsafe class RaylibAudioOutput : IAudioSink, IDisposable
{
    private const int Chunk = 1024;
    private const int RingSize = 16384;
    private const int MostQueued = 4 * Chunk;

    private readonly AudioStream stream;
    private readonly float[] ring = new float[RingSize];
    private readonly float[] chunk = new float[Chunk];
    private int head;
    private int queued;
    private bool disposed;

    private RaylibAudioOutput(AudioStream stream) => this.stream = stream;

    /// <summary>Opens the default device and its stream; null, after one log line, when there is none.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Engine.Debug.Log("No audio device: the game runs silent.");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(Chunk);
        AudioStream stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 1);
        var output = new RaylibAudioOutput(stream);
        Raylib.PlayAudioStream(stream);
        return output;
    }

    public void Write(ReadOnlySpan<float> samples)
    {
        foreach (float s in samples)
        {
            ring[(head + queued) % RingSize] = s;
            if (queued < RingSize) queued++;
            else head = (head + 1) % RingSize;
        }
        if (queued > MostQueued)
        {
            head = (head + queued - MostQueued) % RingSize;
            queued = MostQueued;
        }
        Pump();
    }

    private void Pump()
    {
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            int n = Math.Min(queued, Chunk);
            for (int i = 0; i < n; i++) chunk[i] = ring[(head + i) % RingSize];
            Array.Clear(chunk, n, Chunk - n);
            head = (head + n) % RingSize;
            queued -= n;
            fixed (float* p = chunk) Raylib.UpdateAudioStream(stream, p, Chunk);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
