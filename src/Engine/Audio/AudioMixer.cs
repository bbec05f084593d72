using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Crankset.Engine;

/// <summary>Mixes every playing voice into one mono stream at <see cref="SampleRate"/>. Each frame
/// <see cref="Advance"/> renders the frame's share of samples (the unscaled frame time, carried to
/// the sample), sums the voices in slot order — the order they were started in, so the same calls
/// give the same samples to the bit —, applies the master volume and headroom, and passes the
/// result through a limiter that never lets a sample reach full scale. While the listener is
/// paused the output is silence and no voice moves on. Nothing is allocated after construction.</summary>
public sealed class AudioMixer
{
    /// <summary>Output frames per second.</summary>
    public const int SampleRate = 44100;

    /// <summary>Voices that can sound at once; a new voice beyond that replaces the oldest one-shot.</summary>
    public const int MaxVoices = 64;

    /// <summary>Gain on the sum before the limiter, so a few full sounds together still fit.</summary>
    public const float Headroom = 0.7f;

    /// <summary>The limiter's ceiling: no output sample is ever louder (about −1 dB).</summary>
    public const float Ceiling = 0.89f;

    private const int BlockSamples = 1024;
    // Volume changes and stops glide over about 4 ms, so they never click.
    private static readonly float GainGlide = 1f - MathF.Exp(-1f / (0.004f * SampleRate));
    // The limiter lets go over about 150 ms.
    private static readonly float LimiterRelease = 1f - MathF.Exp(-1f / (0.15f * SampleRate));

    private struct Voice
    {
        public int Id;
        public AudioClip Clip;
        public double Position;
        public double Step;
        public float Gain;
        public float Target;
        public bool Loop;
        public bool Stopping;
    }

    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly float[] block = new float[BlockSamples];
    private readonly List<IAudioSink> sinks = new();
    private int generation;
    private double pendingSamples;
    private float limiterGain = 1f;

    // Set while the mix is rendered on a worker thread: the calls below hand commands to it in order
    // and the worker applies them to this mixer's state, which the caller's thread then leaves alone.
    private AudioMixWorker? worker;

    /// <summary>Samples rendered since the mixer was made (silence included). With a worker thread,
    /// reading it waits for the worker to catch up.</summary>
    public long samplesMixed
    {
        get
        {
            Drain();
            return mixedCount;
        }
    }

    private long mixedCount;

    /// <summary>Voices sounding now (fading ones included). With a worker thread, reading it waits
    /// for the worker to catch up.</summary>
    public int activeVoices
    {
        get
        {
            Drain();
            int n = 0;
            for (int i = 0; i < MaxVoices; i++) if (voices[i].Id != 0) n++;
            return n;
        }
    }

    /// <summary>Whether the mix is rendered on a worker thread (see <see cref="StartWorker"/>).</summary>
    internal bool OnWorker => worker is not null;

    /// <summary>From now on renders on a worker thread, as a sound device pulls its audio: every call
    /// is handed over in the order made, so the sinks get the same samples in the same order, on
    /// that thread.</summary>
    internal void StartWorker() => worker ??= new AudioMixWorker(this);

    /// <summary>Waits until the worker has applied every call made so far (nothing without one).</summary>
    internal void Drain() => worker?.Drain();

    /// <summary>Drains the worker and ends it; later calls are applied at once again.</summary>
    internal void StopWorker()
    {
        AudioMixWorker? w = worker;
        if (w is null) return;
        worker = null;
        w.Stop();
    }

    internal void AddSink(IAudioSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (worker is not null) worker.Add(new AudioMixWorker.Command(AudioMixWorker.Kind.AddSink, 0, sink));
        else ApplyAddSink(sink);
    }

    /// <summary>Stops sending the mix to <paramref name="sink"/>; once this returns the sink is not
    /// called again (a worker has caught up).</summary>
    internal void RemoveSink(IAudioSink sink)
    {
        if (worker is null)
        {
            sinks.Remove(sink);
            return;
        }
        worker.Add(new AudioMixWorker.Command(AudioMixWorker.Kind.RemoveSink, 0, sink));
        worker.Drain();
    }

    /// <summary>Tells <paramref name="sink"/> whether to count what follows, between the samples
    /// already asked for and the next.</summary>
    internal void SetCounting(ICountingAudioSink sink, bool counting)
    {
        if (worker is not null) worker.Add(new AudioMixWorker.Command(AudioMixWorker.Kind.Counting, 0, sink, flag: counting));
        else sink.Counting = counting;
    }

    /// <summary>Starts <paramref name="clip"/> from its beginning; returns a voice handle (never 0).</summary>
    internal int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        // Handles count up, so the oldest voice has the smallest one.
        generation = generation == int.MaxValue ? 1 : generation + 1;
        int id = generation;
        if (worker is not null) worker.Add(new AudioMixWorker.Command(AudioMixWorker.Kind.Play, id, clip, volume, pitch, flag: loop));
        else ApplyPlay(id, clip, volume, pitch, loop);
        return id;
    }

    /// <summary>Fades the voice out over a few milliseconds; unknown or finished voices are ignored.</summary>
    internal void Stop(int id)
    {
        if (worker is not null) worker.Add(new AudioMixWorker.Command(AudioMixWorker.Kind.Stop, id));
        else ApplyStop(id);
    }

    internal void SetVolume(int id, float volume)
    {
        if (worker is not null) worker.Add(new AudioMixWorker.Command(AudioMixWorker.Kind.Volume, id, a: volume));
        else ApplyVolume(id, volume);
    }

    internal void SetPitch(int id, float pitch)
    {
        if (worker is not null) worker.Add(new AudioMixWorker.Command(AudioMixWorker.Kind.Pitch, id, a: pitch));
        else ApplyPitch(id, pitch);
    }

    /// <summary>Silences every voice at once and forgets the carried fraction of a sample.</summary>
    internal void Clear()
    {
        if (worker is not null) worker.Add(new AudioMixWorker.Command(AudioMixWorker.Kind.Clear, 0));
        else ApplyClear();
    }

    /// <summary>Renders <paramref name="seconds"/> of the mix (with the fraction of a sample carried
    /// to the next call) and writes it to every sink. <paramref name="paused"/> renders silence
    /// and holds the voices; <paramref name="master"/> (0..1) scales everything. With a worker thread
    /// the rendering is handed to it (a few frames at a time).</summary>
    public void Advance(float seconds, bool paused, float master)
    {
        if (seconds <= 0f) return;
        if (worker is not null) worker.Advance(seconds, paused, master);
        else ApplyAdvance(seconds, paused, master);
    }

    // ----- applied on the rendering thread (the caller's, or the worker's) -----

    internal void ApplyAddSink(IAudioSink sink)
    {
        if (!sinks.Contains(sink)) sinks.Add(sink);
    }

    internal void ApplyRemoveSink(IAudioSink sink) => sinks.Remove(sink);

    internal void ApplyPlay(int id, AudioClip clip, float volume, float pitch, bool loop)
    {
        int slot = FreeSlot();
        float gain = Mathf.Clamp01(volume);
        voices[slot] = new Voice
        {
            Id = id,
            Clip = clip,
            Position = 0,
            Step = StepFor(clip, pitch),
            Gain = gain,
            Target = gain,
            Loop = loop,
        };
    }

    internal void ApplyStop(int id)
    {
        int slot = Find(id);
        if (slot < 0) return;
        voices[slot].Stopping = true;
        voices[slot].Target = 0f;
    }

    internal void ApplyVolume(int id, float volume)
    {
        int slot = Find(id);
        if (slot >= 0 && !voices[slot].Stopping) voices[slot].Target = Mathf.Clamp01(volume);
    }

    internal void ApplyPitch(int id, float pitch)
    {
        int slot = Find(id);
        if (slot >= 0) voices[slot].Step = StepFor(voices[slot].Clip, pitch);
    }

    internal void ApplyClear()
    {
        Array.Clear(voices);
        pendingSamples = 0;
        limiterGain = 1f;
    }

    internal void ApplyAdvance(float seconds, bool paused, float master)
    {
        pendingSamples += seconds * (double)SampleRate;
        int total = (int)pendingSamples;
        pendingSamples -= total;
        while (total > 0)
        {
            int n = Math.Min(total, BlockSamples);
            Span<float> output = block.AsSpan(0, n);
            if (paused) output.Clear();
            else Render(output, master);
            mixedCount += n;
            for (int i = 0; i < sinks.Count; i++) sinks[i].Write(output);
            total -= n;
        }
    }

    private void Render(Span<float> output, float master)
    {
        output.Clear();
        for (int v = 0; v < MaxVoices; v++)
            if (voices[v].Id != 0) RenderVoice(ref voices[v], output);
        float gain = Headroom * Mathf.Clamp01(master);
        float limit = limiterGain;
        // Once the limiter has let go as far as a float can, a block that stays under the ceiling
        // changes nothing in it: every sample is scaled alike, as the loop below would.
        if (limit + (1f - limit) * LimiterRelease == limit && ScaleIfUnder(output, gain, limit)) return;
        for (int i = 0; i < output.Length; i++)
        {
            float x = output[i] * gain;
            float y = x * limit;
            float a = MathF.Abs(y);
            if (a > Ceiling)
            {
                limit = Ceiling / MathF.Abs(x);
                y = MathF.CopySign(Ceiling, x);
            }
            else limit += (1f - limit) * LimiterRelease;
            output[i] = y;
        }
        limiterGain = limit;
    }

    /// <summary>Writes (sample × <paramref name="gain"/>) × <paramref name="limit"/> over the block when
    /// no result would pass the ceiling; false, leaving the block as it was, when one would.</summary>
    private static bool ScaleIfUnder(Span<float> output, float gain, float limit)
    {
        int width = Vector<float>.Count;
        var g = new Vector<float>(gain);
        var l = new Vector<float>(limit);
        var loudest = Vector<float>.Zero;
        int i = 0;
        for (; i <= output.Length - width; i += width)
            loudest = Vector.Max(loudest, Vector.Abs(new Vector<float>(output.Slice(i)) * g * l));
        float most = 0f;
        for (int k = 0; k < width; k++) most = MathF.Max(most, loudest[k]);
        for (int k = i; k < output.Length; k++) most = MathF.Max(most, MathF.Abs(output[k] * gain * limit));
        // NaN fails the test too and takes the sample loop.
        if (!(most <= Ceiling)) return false;
        for (i = 0; i <= output.Length - width; i += width)
            (new Vector<float>(output.Slice(i)) * g * l).CopyTo(output.Slice(i));
        for (; i < output.Length; i++) output[i] = output[i] * gain * limit;
        return true;
    }

    private static void RenderVoice(ref Voice v, Span<float> output)
    {
        ReadOnlySpan<float> data = v.Clip.Samples;
        int channels = v.Clip.channels;
        int frames = data.Length / channels;
        if (frames == 0)
        {
            if (!v.Loop) v = default;
            return;
        }
        // A position or step that is not a plain number takes the checked path.
        if (channels == 1 && !v.Stopping && v.Position >= 0 && v.Position < frames && v.Step >= 0 && double.IsFinite(v.Step))
        {
            RenderMono(ref v, data, frames, output);
            return;
        }
        double pos = v.Position;
        float gain = v.Gain;
        for (int i = 0; i < output.Length; i++)
        {
            int index = (int)pos;
            float frac = (float)(pos - index);
            int next = index + 1;
            if (next >= frames) next = v.Loop ? 0 : -1;
            float a = Frame(data, index, channels);
            float b = next < 0 ? 0f : Frame(data, next, channels);
            gain += (v.Target - gain) * GainGlide;
            output[i] += (a + (b - a) * frac) * gain;
            pos += v.Step;
            if (pos >= frames)
            {
                if (!v.Loop)
                {
                    v = default;
                    return;
                }
                pos %= frames;
            }
            if (v.Stopping && gain < 1e-4f)
            {
                v = default;
                return;
            }
        }
        v.Position = pos;
        v.Gain = gain;
    }

    /// <summary>The common voice (one channel, not fading out), sample for sample the same as the
    /// general loop: runs of samples whose two source frames both lie inside the clip go through a
    /// loop without checks; only the sample at the clip's end takes the general path.</summary>
    private static void RenderMono(ref Voice v, ReadOnlySpan<float> data, int frames, Span<float> output)
    {
        ref float src = ref MemoryMarshal.GetReference(data);
        ref float dst = ref MemoryMarshal.GetReference(output);
        int n = output.Length;
        double pos = v.Position, step = v.Step;
        float gain = v.Gain, target = v.Target;
        // Positions below this have their next frame inside the clip.
        double inside = frames - 1;
        int i = 0;
        while (true)
        {
            if (gain == target)
            {
                for (; i < n && pos < inside; i++)
                {
                    int index = (int)pos;
                    float frac = (float)(pos - index);
                    float a = Unsafe.Add(ref src, index);
                    float b = Unsafe.Add(ref src, index + 1);
                    Unsafe.Add(ref dst, i) += (a + (b - a) * frac) * gain;
                    pos += step;
                }
            }
            else
            {
                for (; i < n && pos < inside; i++)
                {
                    int index = (int)pos;
                    float frac = (float)(pos - index);
                    float a = Unsafe.Add(ref src, index);
                    float b = Unsafe.Add(ref src, index + 1);
                    gain += (target - gain) * GainGlide;
                    Unsafe.Add(ref dst, i) += (a + (b - a) * frac) * gain;
                    pos += step;
                }
            }
            if (pos >= frames)
            {
                if (!v.Loop)
                {
                    v = default;
                    return;
                }
                pos %= frames;
                continue;
            }
            if (i == n) break;
            // The last frame: the next one is the loop's first, or silence after a one-shot.
            int last = (int)pos;
            float lastFrac = (float)(pos - last);
            float lastA = Unsafe.Add(ref src, last);
            float lastB = v.Loop ? src : 0f;
            gain += (target - gain) * GainGlide;
            Unsafe.Add(ref dst, i) += (lastA + (lastB - lastA) * lastFrac) * gain;
            pos += step;
            i++;
        }
        v.Position = pos;
        v.Gain = gain;
    }

    private static float Frame(ReadOnlySpan<float> data, int frame, int channels)
        => channels == 1 ? data[frame] : 0.5f * (data[2 * frame] + data[2 * frame + 1]);

    private static double StepFor(AudioClip clip, float pitch)
        => clip.frequency * (double)MathF.Abs(pitch) / SampleRate;

    private int Find(int id)
    {
        if (id <= 0) return -1;
        for (int i = 0; i < MaxVoices; i++)
            if (voices[i].Id == id) return i;
        return -1;
    }

    private int FreeSlot()
    {
        int oldestOneShot = -1, oldest = 0;
        for (int i = 0; i < MaxVoices; i++)
        {
            if (voices[i].Id == 0) return i;
            if (!voices[i].Loop && (oldestOneShot < 0 || Older(voices[i].Id, voices[oldestOneShot].Id))) oldestOneShot = i;
            if (Older(voices[i].Id, voices[oldest].Id)) oldest = i;
        }
        return oldestOneShot >= 0 ? oldestOneShot : oldest;
    }

    private static bool Older(int a, int b) => a < b;
}
