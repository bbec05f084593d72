using System.IO.Compression;
using System.Security.Cryptography;

namespace Crankset.Engine;

/// <summary>One pose of the tracked body (the bicycle) in a replay's pose track: the frame it was taken
/// in, the game (scaled) time then in seconds (<see cref="Time.time"/>, kept to the millisecond), its
/// position in world units and its angle in radians.</summary>
public readonly record struct ReplayPose(int Frame, float GameTime, float X, float Y, float Angle);

/// <summary>Everything a replay holds: the run's settings (string pairs the host chose: seed, game
/// version, start mode …), the stored values at its start, every frame's time and input, and the pose
/// track for drawing.</summary>
public sealed class ReplayData
{
    public required IReadOnlyDictionary<string, string> Settings { get; init; }
    public required KeyValueSnapshot Store { get; init; }

    /// <summary>The encoded frames (see <see cref="InputFrameCodec"/>).</summary>
    public required byte[] Frames { get; init; }
    public required int FrameCount { get; init; }
    public required IReadOnlyList<ReplayPose> Poses { get; init; }

    public string Setting(string key, string fallback = "") => Settings.TryGetValue(key, out string? v) ? v : fallback;
}

/// <summary>The replay file: "CRKR", the format version, the payload's length and SHA-256, then the
/// payload compressed with Deflate. Any damage — cut short, a flipped bit, another version — is
/// found before anything plays and reported as one <see cref="ReplayFormatException"/>.</summary>
public static class ReplayFile
{
    /// <summary>The format this build writes and reads.</summary>
    public const int FormatVersion = 2;

    /// <summary>Largest replay file read, in bytes.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private static ReadOnlySpan<byte> Magic => "CRKR"u8;
    private const int HeaderBytes = 4 + 2 + 4 + 32;

    /// <summary>Poses are stored in centimetres and centiradians, as differences.</summary>
    private const float PosScale = 100f, AngleScale = 100f, TimeScale = 1000f;

    public static byte[] Encode(ReplayData replay)
    {
        var payload = new ByteBuffer(replay.Frames.Length + 4096);
        payload.UVar((uint)replay.Settings.Count);
        foreach (KeyValuePair<string, string> s in replay.Settings.OrderBy(static s => s.Key, StringComparer.Ordinal))
        {
            payload.String(s.Key);
            payload.String(s.Value);
        }
        KeyValueSnapshotCodec.Write(replay.Store, payload);
        payload.UVar((uint)replay.FrameCount);
        payload.UVar((uint)replay.Frames.Length);
        payload.Bytes(replay.Frames);
        payload.UVar((uint)replay.Poses.Count);
        int frame = 0, t = 0, x = 0, y = 0, a = 0;
        foreach (ReplayPose p in replay.Poses)
        {
            int pt = (int)MathF.Round(p.GameTime * TimeScale);
            int px = (int)MathF.Round(p.X * PosScale), py = (int)MathF.Round(p.Y * PosScale), pa = (int)MathF.Round(p.Angle * AngleScale);
            payload.UVar((uint)(p.Frame - frame));
            payload.SVar(pt - t);
            payload.SVar(px - x);
            payload.SVar(py - y);
            payload.SVar(pa - a);
            (frame, t, x, y, a) = (p.Frame, pt, px, py, pa);
        }

        using var compressed = new MemoryStream();
        using (var deflate = new DeflateStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
            deflate.Write(payload.Span);
        byte[] body = compressed.ToArray();
        byte[] file = new byte[HeaderBytes + body.Length];
        Magic.CopyTo(file);
        file[4] = FormatVersion & 0xff;
        file[5] = FormatVersion >> 8;
        BitConverter.TryWriteBytes(file.AsSpan(6, 4), body.Length);
        SHA256.HashData(body, file.AsSpan(10, 32));
        body.CopyTo(file, HeaderBytes);
        return file;
    }

    public static ReplayData Decode(byte[] file)
    {
        CheckHeader(file, file.Length);
        byte[] payload = Inflate(file);
        return DecodePayload(payload);
    }

    /// <summary>Checks the magic, the version and that the body is whole (<paramref name="fileLength"/>
    /// is the file's full length; <paramref name="file"/> may hold only its start).</summary>
    private static void CheckHeader(byte[] file, long fileLength)
    {
        if (file.Length < 6 || !file.AsSpan(0, 4).SequenceEqual(Magic)) throw new ReplayFormatException("it is not a replay file");
        int version = file[4] | file[5] << 8;
        if (version != FormatVersion) throw new ReplayFormatException($"it is a version {version} replay; this game plays version {FormatVersion}");
        if (file.Length < HeaderBytes) throw new ReplayFormatException("it is cut short");
        int length = BitConverter.ToInt32(file, 6);
        if (length != fileLength - HeaderBytes) throw new ReplayFormatException(length > fileLength - HeaderBytes ? "it is cut short" : "it has bytes after its end");
    }

    private static byte[] Inflate(byte[] file)
    {
        int length = file.Length - HeaderBytes;
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(file.AsSpan(HeaderBytes), hash);
        if (!hash.SequenceEqual(file.AsSpan(10, 32))) throw new ReplayFormatException("it is damaged (its checksum does not match)");

        byte[] payload;
        try
        {
            using var input = new MemoryStream(file, HeaderBytes, length);
            using var deflate = new DeflateStream(input, CompressionMode.Decompress);
            using var output = new MemoryStream();
            deflate.CopyTo(output);
            payload = output.ToArray();
        }
        catch (InvalidDataException) { throw new ReplayFormatException("it is damaged (it does not decompress)"); }
        return payload;
    }

    private static Dictionary<string, string> ReadSettings(ByteReader r)
    {
        int settingCount = r.Count(1000);
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < settingCount; i++) settings[r.String()] = r.String();
        return settings;
    }

    private static ReplayData DecodePayload(byte[] payload)
    {
        var r = new ByteReader(payload);
        Dictionary<string, string> settings = ReadSettings(r);
        KeyValueSnapshot store = KeyValueSnapshotCodec.Read(r);
        int frameCount = r.Count(int.MaxValue);
        int frameBytes = r.Count(payload.Length);
        byte[] frames = new byte[frameBytes];
        for (int i = 0; i < frameBytes; i++) frames[i] = r.Byte();
        int poseCount = r.Count(frameCount + 1);
        var poses = new List<ReplayPose>(poseCount);
        int frame = 0, t = 0, x = 0, y = 0, a = 0;
        for (int i = 0; i < poseCount; i++)
        {
            frame += (int)r.UVar();
            t += r.SVar();
            x += r.SVar();
            y += r.SVar();
            a += r.SVar();
            poses.Add(new ReplayPose(frame, t / TimeScale, x / PosScale, y / PosScale, a / AngleScale));
        }
        if (!r.AtEnd) throw new ReplayFormatException("it has bytes after its end");
        // Every frame must decode before anything plays, so a fault never shows half-way.
        var check = new InputFrameCodec();
        var reader = new ByteReader(frames);
        for (int i = 0; i < frameCount; i++) check.Read(reader);
        if (!reader.AtEnd) throw new ReplayFormatException("it has more frames than it says");
        return new ReplayData { Settings = settings, Store = store, Frames = frames, FrameCount = frameCount, Poses = poses };
    }

    /// <summary>Reads and checks the replay at <paramref name="path"/>; throws <see cref="ReplayFormatException"/>
    /// (the message names what is wrong) for a missing, unreadable or damaged file.</summary>
    public static ReplayData Load(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayFormatException("there is no such file");
            if (info.Length > MaxFileBytes) throw new ReplayFormatException($"it is larger than {MaxFileBytes / (1024 * 1024)} MB");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ReplayFormatException($"it cannot be read: {e.Message}"); }
        return Decode(bytes);
    }

    /// <summary>Bytes read from a file's start by <see cref="PeekSettings"/>: the settings come first.</summary>
    private const int PeekBytes = 16 * 1024;

    /// <summary>The settings of the replay at <paramref name="path"/>, read from the file's start only (no
    /// checksum: <see cref="Load"/> checks the whole file). Throws <see cref="ReplayFormatException"/> for a
    /// file that is not a replay of this format, is cut short or whose settings do not decode.</summary>
    public static IReadOnlyDictionary<string, string> PeekSettings(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long fileLength = file.Length;
            if (fileLength > MaxFileBytes) throw new ReplayFormatException($"it is larger than {MaxFileBytes / (1024 * 1024)} MB");
            byte[] head = new byte[Math.Min(fileLength, HeaderBytes + PeekBytes)];
            file.ReadExactly(head);
            CheckHeader(head, fileLength);
            using var body = new MemoryStream(head, HeaderBytes, head.Length - HeaderBytes);
            using var deflate = new DeflateStream(body, CompressionMode.Decompress);
            byte[] start = new byte[PeekBytes];
            int got = 0;
            for (int n; got < start.Length && (n = deflate.Read(start, got, start.Length - got)) > 0;) got += n;
            return ReadSettings(new ByteReader(start.AsSpan(0, got).ToArray()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ReplayFormatException($"it cannot be read: {e.Message}"); }
        catch (InvalidDataException) { throw new ReplayFormatException("it is damaged (it does not decompress)"); }
    }

    /// <summary>Writes <paramref name="replay"/> to <paramref name="path"/> through a temporary file, so a
    /// crash never leaves half a replay.</summary>
    public static void Save(string path, ReplayData replay)
    {
        byte[] bytes = Encode(replay);
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
