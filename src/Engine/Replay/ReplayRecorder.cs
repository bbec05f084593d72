namespace Crankset.Engine;

/// <summary>Receives every frame's device input as the input system merged it (window devices and
/// injected events together), with the frame's real time. Called once a frame on the main thread.</summary>
public interface IInputFrameSink
{
    void Frame(float unscaledDeltaTime, InputState merged);
}

/// <summary>Records a run's frames (time and input) and a pose track at a low rate, for
/// <see cref="ReplayFile"/>. Set it as the input system's <see cref="InputSystem.Recorder"/> before the
/// first frame. Allocates nothing per frame beyond the buffers' rare doubling.</summary>
public sealed class ReplayRecorder : IInputFrameSink
{
    private readonly InputFrameCodec codec = new();
    private readonly ByteBuffer frames = new(256 * 1024);
    private readonly List<ReplayPose> poses = new(8192);

    /// <summary>Frames recorded so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Bytes of encoded frames so far (before compression).</summary>
    public int FrameBytes => frames.Length;

    public IReadOnlyList<ReplayPose> Poses => poses;

    /// <summary>The screen size in pixels when the first frame was recorded (pointer positions are in it).</summary>
    public (int Width, int Height) Screen { get; private set; }

    public void Frame(float unscaledDeltaTime, InputState merged)
    {
        if (FrameCount == 0) Screen = (Engine.Screen.width, Engine.Screen.height);
        codec.Write(unscaledDeltaTime, merged, frames);
        FrameCount++;
    }

    /// <summary>Adds a pose taken in the current frame (world units, radians), stamped with the game time.</summary>
    public void AddPose(float x, float y, float angle) => poses.Add(new ReplayPose(Math.Max(0, FrameCount - 1), Time.time, x, y, angle));

    /// <summary>The replay so far, with the run's <paramref name="settings"/> and the stored values at its start.</summary>
    public ReplayData ToReplay(IReadOnlyDictionary<string, string> settings, KeyValueSnapshot storeAtStart) => new()
    {
        Settings = settings,
        Store = storeAtStart,
        Frames = frames.Span.ToArray(),
        FrameCount = FrameCount,
        Poses = poses.ToArray(),
    };
}

/// <summary>Plays a replay's input as the device source: the host asks for each frame's time with
/// <see cref="NextFrame"/>, then ticks, and the input system polls the frame's recorded input here.</summary>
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
        return true;
    }

    public void Poll(InputState state) => InputFrameCodec.Copy(codec.Current, state);
}
