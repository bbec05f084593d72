using Crankset.Desktop.Replays;
using Crankset.Engine;
using Crankset.Packages.Hosting;

namespace Crankset.Desktop.Tests.Replay;

/// <summary>The window's replay player over a real replay session, without a window: the frames before
/// the run are caught up first, then each window frame runs the recorded frames its speed asks for.</summary>
public sealed class ReplayPlayerTests : IDisposable
{
    private readonly TempDirectory temp = new();

    public void Dispose() => temp.Dispose();

    private ReplayData Recorded()
    {
        using var session = new GameSession(new GameSessionOptions { DataDir = temp.Path, Autopilot = true });
        for (int i = 0; i < 600; i++) session.Tick(1f / 60f);
        return session.Recorder!.ToReplay(new Dictionary<string, string>(), session.StoreAtStart!);
    }

    [Theory]
    [InlineData(0.5f, false, 30)]
    [InlineData(1f, false, 60)]
    [InlineData(2f, false, 120)]
    [InlineData(2f, true, 0)]
    public void A_window_frame_runs_as_many_recorded_frames_as_its_speed_asks(float speed, bool paused, int afterSixty)
    {
        ReplayData replay = Recorded();
        using var session = new GameSession(new GameSessionOptions { DataDir = temp.Path, Replay = replay, Autopilot = true });
        var player = new ReplayPlayer(session, 200, "test", speed);
        // The frames before the run are caught up however little time a window frame has.
        for (int i = 0; i < 1000 && !player.Ready; i++) player.Frame(1f / 60f);
        Assert.Equal(200, session.ReplayInput!.FramesPlayed);
        player.Paused = paused;
        for (int i = 0; i < 60; i++) player.Frame(1f / 60f);
        Assert.InRange(session.ReplayInput.FramesPlayed - 200, afterSixty - 1, afterSixty + 1);
        Assert.InRange(player.Clock.Played, (afterSixty - 1) / 60.0, (afterSixty + 1) / 60.0);
    }
}
