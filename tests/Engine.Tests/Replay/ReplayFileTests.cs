/*
 * Records made-up input, passes it through ReplayFile.Encode and Decode, and plays it back through
 * ReplayInputBackend to compare it with what went in. The input comes from functions of the frame
 * number alone, so the expected state can be rebuilt during playback without keeping the
 * recording. Playback calls NextFrame first, for the frame time and window focus, and then Poll
 * for the input. Other tests damage the encoded bytes, cross the block limits of the recorder and
 * limit the file size.
 */
namespace Crankset.Engine.Tests.Replay;

/// <summary>The replay format: frames of input come back exactly, a damaged file is refused with a
/// reason, and long runs stay small.</summary>
public sealed class ReplayFileTests
{
    private static ReplayData Record(Action<int, InputState> frame, int frames, Func<int, float> dt, int poseEvery = 6, int blocksAhead = 0)
    {
        // Zero picks the recorder's default constructor; another value is passed for both block
        // counts.
        var recorder = blocksAhead == 0 ? new ReplayRecorder() : new ReplayRecorder(blocksAhead, blocksAhead);
        var state = new InputState();
        for (int f = 0; f < frames; f++)
        {
            // One state object serves all frames, so it is cleared first, or keys from the
            // previous frame would stay down.
            state.Clear();
            frame(f, state);
            recorder.Frame(dt(f), state);
            // Poses are taken at frames 0, poseEvery, 2 * poseEvery and so on, with X equal to 0.3
            // times the frame.
            if (f % poseEvery == 0) recorder.AddPose(f * 0.3f, MathF.Sin(f * 0.01f) * 5f, f * 0.02f % 6.28f);
        }
        var store = new KeyValueStoreSnapshotFixture();
        return recorder.ToReplay(new Dictionary<string, string> { ["seed"] = "7" }, store.Snapshot);
    }

    /// <summary>A store with one value of each type, for the snapshot a replay carries.</summary>
    private sealed class KeyValueStoreSnapshotFixture
    {
        public KeyValueSnapshot Snapshot { get; }

        public KeyValueStoreSnapshotFixture()
        {
            // A new directory name for each fixture keeps values saved by another run out of the
            // snapshot.
            string dir = Path.Combine(Path.GetTempPath(), "crankset-replay-" + Guid.NewGuid().ToString("N"));
            var store = new KeyValueStore(dir);
            store.SetInt("Coins", 1234);
            store.SetFloat("LegsPower", 812.5f);
            store.SetString("BikeModel", "Bike3");
            // Taken last, because the snapshot has to hold the three values set above.
            Snapshot = store.TakeSnapshot();
        }
    }

    /// <summary>
    /// The result depends only on f, so recording and checking can both call it. The differing
    /// periods make keys, mouse, touch and scroll change on different frames and in many
    /// combinations.
    /// </summary>
    private static void Varied(int f, InputState s)
    {
        if (f % 40 < 20) s.keysHeld[(int)KeyCode.W] = true;
        if (f % 97 == 3) s.keysPressed[(int)KeyCode.Space] = true;
        s.mousePresent = f > 10;
        s.mousePosition = new Vector2(f % 640, 300.5f);
        s.mouseButtons[0] = f % 50 > 45;
        if (f % 300 == 7) s.scrollDelta = new Vector2(0f, -1f);
        if (f % 120 < 30) s.AddTouch(2, new Vector2(100f + f % 30, 80f));
        // The axes below are written even before the pad connects at frame 101, and they must come
        // back for those frames too.
        s.gamepadConnected = f > 100;
        s.gamepadAxes[(int)GamepadAxis.LeftX] = MathF.Round(MathF.Sin(f * 0.05f), 2);
        s.gamepadAxes[(int)GamepadAxis.LeftY] = 0.25f;
    }

    [Fact]
    public void Every_frame_time_and_input_change_comes_back_exactly()
    {
        // Mixes two frame times, and the comparison below is exact, so a time rounded in storage
        // would fail.
        float Dt(int f) => f % 5 == 0 ? 0.0167f : 1f / 60f;
        ReplayData replay = ReplayFile.Decode(ReplayFile.Encode(Record(Varied, 1500, Dt)));

        Assert.Equal("7", replay.Setting("seed"));
        // A new store in its own directory starts without these values, so what it returns after
        // Restore came from the replay.
        var store = new KeyValueStore(Path.Combine(Path.GetTempPath(), "crankset-replay-" + Guid.NewGuid().ToString("N")));
        store.Restore(replay.Store);
        Assert.Equal(1234, store.GetInt("Coins"));
        Assert.Equal(812.5f, store.GetFloat("LegsPower"));
        Assert.Equal("Bike3", store.GetString("BikeModel"));

        var backend = new ReplayInputBackend(replay);
        var got = new InputState();
        var want = new InputState();
        for (int f = 0; f < 1500; f++)
        {
            Assert.True(backend.NextFrame(out float dt));
            Assert.Equal(Dt(f), dt);
            // Cleared as in recording, so that only what Poll writes is compared.
            got.Clear();
            backend.Poll(got);
            want.Clear();
            Varied(f, want);
            Assert.Equal(want.keysHeld, got.keysHeld);
            Assert.Equal(want.keysPressed, got.keysPressed);
            Assert.Equal(want.mouseButtons, got.mouseButtons);
            Assert.Equal((want.mousePresent, want.mousePosition.x, want.mousePosition.y), (got.mousePresent, got.mousePosition.x, got.mousePosition.y));
            Assert.Equal((want.scrollDelta.x, want.scrollDelta.y), (got.scrollDelta.x, got.scrollDelta.y));
            Assert.Equal(want.touchCount, got.touchCount);
            if (want.touchCount > 0) Assert.Equal((want.touches[0].id, want.touches[0].position.x), (got.touches[0].id, got.touches[0].position.x));
            Assert.Equal(want.gamepadConnected, got.gamepadConnected);
            Assert.Equal(want.gamepadAxes, got.gamepadAxes);
        }
        // After the last recorded frame, the backend reports the end instead of repeating input.
        Assert.False(backend.NextFrame(out _));
        // 1500 frames with a pose every 6 make 250. Pose 100 is therefore frame 600, with X = 600
        // * 0.3 = 180.
        Assert.Equal(250, replay.Poses.Count);
        ReplayPose p = replay.Poses[100];
        Assert.Equal(600, p.Frame);
        Assert.Equal(180f, p.X, 0.01f);
    }

    /// <summary>
    /// A row holds a label, a function that damages the bytes and the words the error must contain.
    /// The offsets depend on the file layout, with the version at byte 4 and the checksum covering
    /// byte 12, so a change to the header means changing them as well.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage => new()
    {
        { "cut short", b => b[..(b.Length / 2)], "cut short" },
        { "header only", b => b[..20], "cut short" },
        { "a flipped bit in the body", b => { b[^3] ^= 0x04; return b; }, "damaged" },
        { "a flipped bit in the checksum", b => { b[12] ^= 0x80; return b; }, "damaged" },
        { "another format version", b => { b[4] = 9; return b; }, "version 9" },
        { "not a replay", _ => "{\"coins\": 5}"u8.ToArray(), "not a replay" },
        { "bytes added", b => [.. b, 0, 1], "after its end" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_refused_with_its_reason(string what, Func<byte[], byte[]> damage, string reason)
    {
        byte[] good = ReplayFile.Encode(Record(Varied, 600, _ => 1f / 60f));
        // Some rows write into the array they receive, so they get a copy and the good bytes stay
        // intact.
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Decode(damage((byte[])good.Clone())));
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{what}: {e.Message}");
        // The reason must fit on one line.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)] // the first blocks made ahead, longer than the chunks they hold
    public void A_recording_longer_than_one_chunk_and_one_pose_block_comes_back_whole(int blocksAhead)
    {
        // The mouse moves every frame (about 10 bytes a frame): several frame chunks and pose blocks.
        void Moving(int f, InputState s)
        {
            s.mousePresent = true;
            s.mousePosition = new Vector2(f % 1280, f % 720);
            if (f % 3 == 0) s.keysHeld[(int)KeyCode.W] = true;
        }
        const int frames = 30000;
        ReplayData recorded = Record(Moving, frames, _ => 1f / 60f, poseEvery: 3, blocksAhead);
        // These two checks guard the test itself: if the block sizes grew, the recording might no
        // longer cross a boundary and the rest would prove little.
        Assert.True(recorded.Frames.Length > 3 * ReplayRecorder.ChunkBytes);
        Assert.True(recorded.Poses.Count > 2 * ReplayRecorder.PoseBlock);
        ReplayData replay = ReplayFile.Decode(ReplayFile.Encode(recorded));
        var backend = new ReplayInputBackend(replay);
        var got = new InputState();
        var want = new InputState();
        for (int f = 0; f < frames; f++)
        {
            Assert.True(backend.NextFrame(out _));
            backend.Poll(got);
            want.Clear();
            Moving(f, want);
            Assert.Equal((want.mousePosition.x, want.mousePosition.y, want.keysHeld[(int)KeyCode.W]), (got.mousePosition.x, got.mousePosition.y, got.keysHeld[(int)KeyCode.W]));
        }
        Assert.Equal(frames / 3, replay.Poses.Count);
        // This index is the first pose of the second block, where a mistake in joining blocks
        // would show. With a pose every 3 frames, its frame is three times the index.
        Assert.Equal(ReplayRecorder.PoseBlock * 3, replay.Poses[ReplayRecorder.PoseBlock].Frame);
    }

    [Fact]
    public void The_window_focus_of_each_frame_is_played_back_before_the_frame_runs()
    {
        var recorder = new ReplayRecorder();
        var state = new InputState();
        bool[] focus = new bool[40];
        try
        {
            for (int f = 0; f < focus.Length; f++)
            {
                // Focus is held for frames 0 to 9, lost for 10 to 24 and regained from 25, so both
                // directions of change are covered.
                focus[f] = f is < 10 or >= 25;
                // The recorder is not passed the focus, so it has to be set on Application before
                // the frame is recorded.
                Application.NotifyFocus(focus[f]);
                recorder.Frame(1f / 60f, state);
            }
            ReplayData replay = ReplayFile.Decode(ReplayFile.Encode(recorder.ToReplay(new Dictionary<string, string>(), new KeyValueStoreSnapshotFixture().Snapshot)));
            // Starting from focused means that the loss at frame 10 can only come from the replay.
            Application.NotifyFocus(true);
            var backend = new ReplayInputBackend(replay);
            for (int f = 0; f < focus.Length; f++)
            {
                Assert.True(backend.NextFrame(out _));
                // Poll is not called here: NextFrame alone must have applied the focus.
                Assert.Equal(focus[f], Application.isFocused);
            }
        }
        finally
        {
            // Focus is static and would otherwise stay changed for later tests if a check failed.
            Application.NotifyFocus(true);
        }
    }

    [Fact]
    public void Ten_minutes_of_a_window_run_stay_under_100_kilobytes()
    {
        // A window's frame times jitter (kept to 0.1 ms), the rider changes keys often and the mouse moves at times.
        float Dt(int f) => (166 + (f * 7919 % 5) - 2) / 10000f;
        void Riding(int f, InputState s)
        {
            if (f % 90 < 60) s.keysHeld[(int)KeyCode.UpArrow] = true;
            if (f % 240 > 200) s.keysHeld[(int)KeyCode.LeftArrow] = true;
            s.mousePresent = true;
            // The mouse moves during 60 of every 600 frames and rests at one point otherwise, so
            // unchanged input has to cost very little.
            s.mousePosition = f % 600 < 60 ? new Vector2(f % 1280, 360) : new Vector2(640, 360);
        }
        // 60 * 600 = 36000 frames, ten minutes at 60 a second. The limit of 102400 bytes leaves
        // about 2.8 bytes a frame, with the 6000 poses included.
        byte[] file = ReplayFile.Encode(Record(Riding, 60 * 600, Dt));
        Assert.True(file.Length < 100 * 1024, $"{file.Length} bytes");
    }
}
