/*
 * Keeps a fixed table of voices and a cache of loaded clips, and refers to a playing voice by an
 * id instead of its slot. Play finds a free slot, loads the clip if needed, takes an idle sound or
 * stream from the clip's data and starts it; the other calls look the id up again, and an id whose
 * voice has ended is ignored. Update has to run regularly, because it feeds the streams and frees
 * the slots of finished sounds. The clip data owns the native objects, and voices only borrow
 * them.
 */
using System.Runtime.InteropServices;
using Crankset.Engine;
using Raylib_cs;

namespace Crankset.Desktop.Audio;

/// <summary>Plays clips through raylib's audio device. One-shots and plain plays are sounds (a few
/// aliases per clip, so the same clip can overlap itself); loops are music streams, which loop
/// without a gap. Clips are loaded on first play and again when their data changes.
/// Create it with <see cref="TryCreate"/> after the window; dispose it before closing the window.</summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Sounds and loops share these slots; when none is free, Play returns 0 and nothing starts.
    /// </summary>
    private const int MaxVoices = 48;
    private const int AliasesPerClip = 4;
    private const float MinPitch = 0.05f, MaxPitch = 4f;

    private static ReadOnlySpan<byte> WavType => ".wav\0"u8;

    /// <summary>
    /// The native side of one clip at one version. Wav has to outlive the streams made from it, and
    /// the aliases share the sample data of Sound, so both limit the order in which Unload may free
    /// things.
    /// </summary>
    private sealed class ClipData
    {
        public int Version;
        public byte* Wav;
        public int WavSize;
        public Sound Sound;
        public readonly List<Sound> Aliases = new();
        public readonly List<Music> IdleStreams = new();
    }

    /// <summary>
    /// An Id of 0 marks a free slot, so assigning default frees it. IsStream tells which of Sound
    /// and Stream is in use.
    /// </summary>
    private struct Voice
    {
        public int Id;
        public bool IsStream;
        public Sound Sound;
        public Music Stream;
        public ClipData Clip;
    }

    /// <summary>
    /// Clips are matched by reference, so two clip objects with equal content get separate native
    /// data.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Voice[] voices = new Voice[MaxVoices];
    /// <summary>
    /// Raised before use, so the first voice gets 1 and 0 stays free to mean no voice.
    /// </summary>
    private int nextId;
    private bool paused;

    private RaylibAudioBackend() { }

    /// <summary>Opens the default audio device; null (after one log line) when there is none.</summary>
    public static RaylibAudioBackend? TryCreate()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        Engine.Debug.Log("No audio device: the game runs silent.");
        return null;
    }

    public bool isAudible => true;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int slot = FreeSlot();
        if (slot < 0) return 0;
        ClipData data = Load(clip);
        ref Voice v = ref voices[slot];
        v.Id = ++nextId;
        v.Clip = data;
        v.IsStream = loop;
        if (loop)
        {
            Music stream = TakeStream(data);
            stream.Looping = true;
            v.Stream = stream;
            Raylib.SetMusicVolume(stream, volume);
            Raylib.SetMusicPitch(stream, ClampPitch(pitch));
            Raylib.PlayMusicStream(stream);
            // A voice started during a pause is held at once; SetPaused(false) later resumes it
            // with the others.
            if (paused) Raylib.PauseMusicStream(stream);
        }
        else
        {
            // The slot already has its new id here but still an empty Sound, so the searches in
            // TakeSound don't mistake it for a user of one of the clip's sounds.
            Sound sound = TakeSound(data);
            v.Sound = sound;
            Raylib.SetSoundVolume(sound, volume);
            Raylib.SetSoundPitch(sound, ClampPitch(pitch));
            Raylib.PlaySound(sound);
            if (paused) Raylib.PauseSound(sound);
        }
        return v.Id;
    }

    public void Stop(int voice)
    {
        int slot = Find(voice);
        if (slot >= 0) Release(slot);
    }

    public void SetVolume(int voice, float volume)
    {
        int slot = Find(voice);
        if (slot < 0) return;
        if (voices[slot].IsStream) Raylib.SetMusicVolume(voices[slot].Stream, volume);
        else Raylib.SetSoundVolume(voices[slot].Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        int slot = Find(voice);
        if (slot < 0) return;
        if (voices[slot].IsStream) Raylib.SetMusicPitch(voices[slot].Stream, ClampPitch(pitch));
        else Raylib.SetSoundPitch(voices[slot].Sound, ClampPitch(pitch));
    }

    public void SetPaused(bool value)
    {
        // Repeated calls with the same value stop here, so voices are paused or resumed only on a
        // change.
        if (paused == value) return;
        paused = value;
        for (int i = 0; i < MaxVoices; i++)
        {
            if (voices[i].Id == 0) continue;
            if (voices[i].IsStream)
            {
                if (value) Raylib.PauseMusicStream(voices[i].Stream);
                else Raylib.ResumeMusicStream(voices[i].Stream);
            }
            else if (value) Raylib.PauseSound(voices[i].Sound);
            else Raylib.ResumeSound(voices[i].Sound);
        }
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void Update()
    {
        for (int i = 0; i < MaxVoices; i++)
        {
            if (voices[i].Id == 0) continue;
            if (voices[i].IsStream) Raylib.UpdateMusicStream(voices[i].Stream);
            else if (!paused && !Raylib.IsSoundPlaying(voices[i].Sound)) Release(i);
        }
    }

    private int FreeSlot()
    {
        for (int i = 0; i < MaxVoices; i++)
            if (voices[i].Id == 0) return i;
        return -1;
    }

    private int Find(int id)
    {
        // Free slots hold 0, so looking up 0 would otherwise return a free slot as if it were a
        // voice.
        if (id <= 0) return -1;
        for (int i = 0; i < MaxVoices; i++)
            if (voices[i].Id == id) return i;
        return -1;
    }

    /// <summary>
    /// Stops the voice and frees its slot. A stream goes back to the clip's idle list for the next
    /// loop; a sound needs no such step, since TakeSound finds idle ones by checking the voices.
    /// </summary>
    private void Release(int slot)
    {
        ref Voice v = ref voices[slot];
        if (v.IsStream)
        {
            Raylib.StopMusicStream(v.Stream);
            v.Clip.IdleStreams.Add(v.Stream);
        }
        else Raylib.StopSound(v.Sound);
        v = default;
    }

    private ClipData Load(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out ClipData? data) && data.Version == clip.version) return data;
        // Changed data replaces the old entry, and Unload first stops the voices still playing the
        // old version.
        if (data is not null) Unload(data);
        data = new ClipData { Version = clip.version, WavSize = WavEncoding.SizeOf(clip) };
        // Streams read the file bytes as they play, so they stay in native memory until unloaded.
        data.Wav = (byte*)NativeMemory.Alloc((nuint)data.WavSize);
        WavEncoding.Write(clip, new Span<byte>(data.Wav, data.WavSize));
        Wave wave;
        fixed (byte* type = WavType) wave = Raylib.LoadWaveFromMemory((sbyte*)type, data.Wav, data.WavSize);
        data.Sound = Raylib.LoadSoundFromWave(wave);
        // The sound has its own copy of the samples, so the wave can go now, unlike the bytes in
        // Wav.
        Raylib.UnloadWave(wave);
        clips[clip] = data;
        return data;
    }

    /// <summary>
    /// Tries the clip's main sound, then its existing aliases, then a new alias, so up to five
    /// plays of a clip can overlap before one is reused.
    /// </summary>
    private Sound TakeSound(ClipData data)
    {
        // Both tests are needed: during a pause a held sound isn't playing, yet its voice still
        // owns it.
        if (!Raylib.IsSoundPlaying(data.Sound) && !InUse(data.Sound)) return data.Sound;
        foreach (Sound alias in data.Aliases)
            if (!Raylib.IsSoundPlaying(alias) && !InUse(alias)) return alias;
        if (data.Aliases.Count < AliasesPerClip)
        {
            Sound alias = Raylib.LoadSoundAlias(data.Sound);
            data.Aliases.Add(alias);
            return alias;
        }
        // All busy: cut the oldest voice of this clip short.
        Sound reused = data.Aliases[nextId % data.Aliases.Count];
        // Clearing the slot makes the earlier id unknown, so a late Stop or SetVolume with it
        // can't affect the play that takes over this sound.
        for (int i = 0; i < MaxVoices; i++)
            if (voices[i].Id != 0 && !voices[i].IsStream && SameSound(voices[i].Sound, reused)) voices[i] = default;
        return reused;
    }

    private bool InUse(Sound s)
    {
        for (int i = 0; i < MaxVoices; i++)
            if (voices[i].Id != 0 && !voices[i].IsStream && SameSound(voices[i].Sound, s)) return true;
        return false;
    }

    /// <summary>
    /// Sound is a struct, so identity is judged by the native buffer, which differs between a sound
    /// and each of its aliases.
    /// </summary>
    private static bool SameSound(Sound a, Sound b) => a.Stream.Buffer == b.Stream.Buffer;

    /// <summary>
    /// Reuses a stopped stream if there is one, taking the last so the list needn't shift.
    /// Otherwise it opens a new stream over the clip's own bytes, which lets several loops of one
    /// clip run at different positions.
    /// </summary>
    private static Music TakeStream(ClipData data)
    {
        if (data.IdleStreams.Count > 0)
        {
            Music m = data.IdleStreams[^1];
            data.IdleStreams.RemoveAt(data.IdleStreams.Count - 1);
            return m;
        }
        fixed (byte* type = WavType) return Raylib.LoadMusicStreamFromMemory((sbyte*)type, data.Wav, data.WavSize);
    }

    /// <summary>
    /// The sign is dropped and the range limited: -1 plays as 1, 0 as 0.05 and 10 as 4.
    /// </summary>
    private static float ClampPitch(float pitch) => Math.Clamp(MathF.Abs(pitch), MinPitch, MaxPitch);

    /// <summary>
    /// The order matters. Releasing the voices moves their streams to the idle list, where the next
    /// loop unloads them; aliases go before the sound whose samples they share; the bytes are freed
    /// once no stream reads them. The entry in clips is left for the caller to replace or clear.
    /// </summary>
    private void Unload(ClipData data)
    {
        for (int i = 0; i < MaxVoices; i++)
            if (voices[i].Id != 0 && ReferenceEquals(voices[i].Clip, data)) Release(i);
        foreach (Music m in data.IdleStreams) Raylib.UnloadMusicStream(m);
        data.IdleStreams.Clear();
        foreach (Sound a in data.Aliases) Raylib.UnloadSoundAlias(a);
        data.Aliases.Clear();
        Raylib.UnloadSound(data.Sound);
        NativeMemory.Free(data.Wav);
        data.Wav = null;
    }

    public void Dispose()
    {
        // Native sounds and streams are unloaded while the device is still open.
        foreach (ClipData data in clips.Values) Unload(data);
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
