namespace Crankset.Engine;

/// <summary>A sound: samples in −1..1 at <see cref="frequency"/> frames per second, interleaved when
/// there is more than one channel. <see cref="length"/> is in seconds at pitch 1.</summary>
public sealed class AudioClip
{
    private float[] data;

    private AudioClip(string name, int frames, int channels, int frequency)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        data = new float[frames * channels];
    }

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames; fill it with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
        => new(name, lengthSamples, channels, frequency);

    /// <summary>A mono clip holding <paramref name="samples"/> (taken over, not copied).</summary>
    public static AudioClip FromSamples(string name, float[] samples, int frequency)
    {
        var clip = new AudioClip(name, 0, 1, frequency) { data = samples };
        return clip;
    }

    /// <summary>The clip's name, for logs and lookups.</summary>
    public string name { get; set; }
    /// <summary>Interleaved channels per frame (1 mono, 2 stereo).</summary>
    public int channels { get; }
    /// <summary>Frames per second (sample rate) in Hz.</summary>
    public int frequency { get; }

    /// <summary>Frames (samples per channel).</summary>
    public int samples => data.Length / channels;

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float length => (float)samples / frequency;

    /// <summary>Bumped by <see cref="SetData"/> so the host reloads the sound.</summary>
    public int version { get; private set; }

    internal ReadOnlySpan<float> Samples => data;

    /// <summary>Copies samples from frame <paramref name="offsetSamples"/> into <paramref name="target"/>.</summary>
    public bool GetData(float[] target, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (start < 0 || start > data.Length) return false;
        int n = Math.Min(target.Length, data.Length - start);
        Array.Copy(data, start, target, 0, n);
        return true;
    }

    /// <summary>Writes <paramref name="source"/> from frame <paramref name="offsetSamples"/> on; values are clamped to −1..1.</summary>
    public bool SetData(float[] source, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (start < 0 || start > data.Length) return false;
        int n = Math.Min(source.Length, data.Length - start);
        for (int i = 0; i < n; i++) data[start + i] = Math.Clamp(source[i], -1f, 1f);
        version++;
        return true;
    }

    public override string ToString() => name;
}
