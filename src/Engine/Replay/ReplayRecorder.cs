namespace Crankset.Engine;

/// <summary>Receives every frame's device input as the input system merged it (window devices and
/// injected events together), with the frame's real time. Called once a frame on the main thread.</summary>
public interface IInputFrameSink
{
    void Frame(float unscaledDeltaTime, InputState merged);
}

/// <summary>Records a run's frames (time and input) and a pose track at a low rate, for
/// <see cref="ReplayFile"/>. Set it as the input system's <see cref="InputSystem.Recorder"/> before the
/// first frame. Allocates nothing per frame: frames go into a working buffer that is moved into a fixed
/// chunk when it nears <see cref="ChunkBytes"/>, and poses into fixed blocks of <see cref="PoseBlock"/>, so a
/// buffer never grows (nor is copied) mid-ride, and no piece is large enough for the large-object heap.</summary>
public sealed class ReplayRecorder : IInputFrameSink
{
    /// <summary>Bytes of encoded frames in one chunk (a frame takes one byte when nothing changed).</summary>
    public const int ChunkBytes = 60 * 1024;

    /// <summary>Room left in the working buffer for the largest frame (every key, touch and axis changed).</summary>
    private const int FrameRoom = 4 * 1024;

    /// <summary>Poses in one block: 20 bytes each, under the large-object heap's 85 000 bytes.</summary>
    public const int PoseBlock = 4000;

    private readonly InputFrameCodec codec = new();
    private readonly ByteBuffer frames = new(ChunkBytes + FrameRoom);
    private readonly List<(byte[] Bytes, int Length)> frameChunks = new(64);
    private readonly List<ReplayPose[]> poseBlocks = new(64);
    private ReplayPose[] poses = new ReplayPose[PoseBlock];
    private int posesInBlock;
    private int chunkedBytes;
    // Blocks made when recording starts, taken before any new one is made mid-ride.
    private readonly Stack<byte[]> reservedChunks = new();
    private readonly Stack<ReplayPose[]> reservedPoseBlocks = new();

    /// <summary>A recorder with no storage made ahead: a frame that fills a chunk or a pose block makes the next.</summary>
    public ReplayRecorder()
    {
    }

    /// <summary>A recorder that makes <paramref name="chunksAhead"/> frame chunks and
    /// <paramref name="poseBlocksAhead"/> pose blocks beyond the first now, so the frames of a session's
    /// first minutes never make one (a pose block holds 400 s of poses; a chunk ~17 min of quiet
    /// frames, a few minutes of busy ones). Later ones are made as before.</summary>
    public ReplayRecorder(int chunksAhead, int poseBlocksAhead)
    {
        for (int i = 0; i < chunksAhead; i++) reservedChunks.Push(new byte[ChunkBytes + FrameRoom]);
        for (int i = 0; i < poseBlocksAhead; i++) reservedPoseBlocks.Push(new ReplayPose[PoseBlock]);
    }

    /// <summary>Frames recorded so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Bytes of encoded frames so far (before compression).</summary>
    public int FrameBytes => chunkedBytes + frames.Length;

    /// <summary>Poses recorded so far.</summary>
    public int PoseCount => poseBlocks.Count * PoseBlock + posesInBlock;

    /// <summary>The screen size in pixels when the first frame was recorded (pointer positions are in it).</summary>
    public (int Width, int Height) Screen { get; private set; }

    public void Frame(float unscaledDeltaTime, InputState merged)
    {
        if (FrameCount == 0) Screen = (Engine.Screen.width, Engine.Screen.height);
        codec.Write(unscaledDeltaTime, merged, frames, Application.isFocused);
        FrameCount++;
        if (frames.Length >= ChunkBytes)
        {
            byte[] chunk = reservedChunks.Count > 0 ? reservedChunks.Pop() : new byte[frames.Length];
            frames.Span.CopyTo(chunk);
            frameChunks.Add((chunk, frames.Length));
            chunkedBytes += frames.Length;
            frames.Clear();
        }
    }

    /// <summary>Adds a pose taken in the current frame (world units, radians), stamped with the game time.</summary>
    public void AddPose(float x, float y, float angle)
    {
        if (posesInBlock == PoseBlock)
        {
            poseBlocks.Add(poses);
            poses = reservedPoseBlocks.Count > 0 ? reservedPoseBlocks.Pop() : new ReplayPose[PoseBlock];
            posesInBlock = 0;
        }
        poses[posesInBlock++] = new ReplayPose(Math.Max(0, FrameCount - 1), Time.time, x, y, angle);
    }

    /// <summary>The replay so far, with the run's <paramref name="settings"/> and the stored values at its start.</summary>
    public ReplayData ToReplay(IReadOnlyDictionary<string, string> settings, KeyValueSnapshot storeAtStart)
    {
        byte[] allFrames = new byte[FrameBytes];
        int at = 0;
        foreach ((byte[] chunk, int length) in frameChunks)
        {
            chunk.AsSpan(0, length).CopyTo(allFrames.AsSpan(at));
            at += length;
        }
        frames.Span.CopyTo(allFrames.AsSpan(at));
        var allPoses = new ReplayPose[PoseCount];
        for (int b = 0; b < poseBlocks.Count; b++) poseBlocks[b].CopyTo(allPoses, b * PoseBlock);
        Array.Copy(poses, 0, allPoses, poseBlocks.Count * PoseBlock, posesInBlock);
        return new ReplayData { Settings = settings, Store = storeAtStart, Frames = allFrames, FrameCount = FrameCount, Poses = allPoses };
    }
}

/// <summary>Plays a replay's input as the device source: the host asks for each frame's time with
/// <see cref="NextFrame"/> (which also gives the game the frame's recorded window focus), then ticks, and
/// the input system polls the frame's recorded input here.</summary>
public sealed class ReplayInputBackend : IInputBackend
{
    private readonly InputFrameCodec codec = new();
    private readonly ByteReader reader;

    public ReplayInputBackend(ReplayData replay)
    {
        Replay = replay;
        reader = new ByteReader(replay.Frames);
    }

    public ReplayData Replay { get; }

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed { get; private set; }

    public bool Finished => FramesPlayed >= Replay.FrameCount;

    /// <summary>Moves to the next recorded frame; false when the replay is over.</summary>
    public bool NextFrame(out float unscaledDeltaTime)
    {
        if (Finished)
        {
            unscaledDeltaTime = 0f;
            return false;
        }
        unscaledDeltaTime = codec.Read(reader);
        FramesPlayed++;
        // The window's focus as it was in the recorded frame, before the frame runs (a focus loss pauses).
        if (codec.Focused != Application.isFocused) Application.NotifyFocus(codec.Focused);
        return true;
    }

    public void Poll(InputState state) => InputFrameCodec.Copy(codec.Current, state);
}
