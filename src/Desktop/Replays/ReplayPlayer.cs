using System.Diagnostics;
using Crankset.Engine;
using Crankset.Packages.Hosting;

namespace Crankset.Desktop.Replays;

/// <summary>Plays a replay session in the window at 0.5×, 1× or 2×, paused or not. A kept run's file holds
/// its session from the start, so the frames before the run are played first, as fast as a slice of
/// each window frame allows and out of sight (<see cref="Ready"/> is false meanwhile). Every frame runs
/// with its recorded time, so the speed changes only how many frames a window frame runs, never the ride.</summary>
public sealed class ReplayPlayer
{
    /// <summary>Most real time a window frame spends on the frames before the run.</summary>
    private const double CatchUpSliceSeconds = 0.012;

    /// <summary>Most replay frames run in one window frame (2× on a slow window).</summary>
    private const int MostFramesPerWindowFrame = 8;

    public static readonly float[] Speeds = [0.5f, 1f, 2f];

    private double owed;

    public ReplayPlayer(GameSession session, int runStartFrame, string title, float speed)
    {
        Session = session;
        RunStartFrame = Math.Clamp(runStartFrame, 0, session.ReplayInput!.Replay.FrameCount);
        Title = title;
        Speed = speed;
    }

    public GameSession Session { get; private set; }

    private ReplayInputBackend Input => Session.ReplayInput!;

    /// <summary>The frame the run starts at: the ones before it are caught up out of sight.</summary>
    public int RunStartFrame { get; }

    public string Title { get; }

    public float Speed { get; set; }

    public bool Paused { get; set; }

    /// <summary>The frames before the run have been played.</summary>
    public bool Ready => Input.FramesPlayed >= RunStartFrame;

    public bool Finished => Input.Finished;

    /// <summary>How far the catching up is, 0..1.</summary>
    public float CatchUp => RunStartFrame == 0 ? 1f : Math.Min(1f, Input.FramesPlayed / (float)RunStartFrame);

    /// <summary>Real seconds of the run played so far and in all (from the run's start).</summary>
    public (double Played, double Total) Clock { get; private set; }

    private double[]? frameEnds;

    public bool RestartRequested { get; set; }

    public bool BackRequested { get; set; }

    /// <summary>Carries on with the new session of a restart, from the start.</summary>
    public void Restarted(GameSession session)
    {
        Session = session;
        owed = 0;
        RestartRequested = false;
        Paused = false;
    }

    /// <summary>One window frame of <paramref name="measured"/> real seconds.</summary>
    public void Frame(float measured)
    {
        frameEnds ??= FrameEnds(Input.Replay);
        if (!Ready)
        {
            long start = Stopwatch.GetTimestamp();
            while (!Ready && Stopwatch.GetElapsedTime(start).TotalSeconds < CatchUpSliceSeconds && Input.NextFrame(out float dt)) Session.Tick(dt);
            owed = 0;
        }
        else if (!Paused && !Finished)
        {
            owed += measured * Speed;
            for (int n = 0; owed > 0 && n < MostFramesPerWindowFrame && Input.NextFrame(out float dt); n++)
            {
                Session.Tick(dt);
                owed -= dt;
            }
            // A window that falls behind does not run a burst of frames afterwards.
            if (owed > 0.1) owed = 0.1;
        }
        double startAt = RunStartFrame > 0 ? frameEnds[RunStartFrame - 1] : 0;
        double played = Input.FramesPlayed > 0 ? frameEnds[Input.FramesPlayed - 1] : 0;
        Clock = (Math.Max(0, played - startAt), frameEnds.Length > 0 ? frameEnds[^1] - startAt : 0);
    }

    /// <summary>The real time at the end of each recorded frame, for the clock.</summary>
    private static double[] FrameEnds(ReplayData replay)
    {
        var ends = new double[replay.FrameCount];
        var backend = new ReplayInputBackend(replay);
        double t = 0;
        for (int i = 0; backend.NextFrame(out float dt); i++) ends[i] = t += dt;
        return ends;
    }
}
