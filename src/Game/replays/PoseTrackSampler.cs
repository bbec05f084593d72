using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Adds the bicycle's pose to a replay's pose track ten times a second of real time, for
/// drawing the run again without simulating it (ghosts). The track is the ride's plane: X is the
/// distance along the track (world z), Y the height, the angle the pitch in radians.</summary>
public sealed class PoseTrackSampler : EngineSystem
{
    /// <summary>Real seconds between two poses.</summary>
    public const float Interval = 0.1f;

    private readonly ReplayRecorder recorder;
    private readonly BikeView view = new();
    private float untilNext;

    public PoseTrackSampler(ReplayRecorder recorder) => this.recorder = recorder;

    public override void AfterFixedSteps()
    {
        untilNext -= Time.unscaledDeltaTime;
        if (untilNext > 0f) return;
        untilNext += Interval;
        if (untilNext < 0f) untilNext = 0f;
        if (!view.Refresh()) return;
        Vector3 p = view.Position;
        recorder.AddPose(p.z, p.y, view.Pitch * Mathf.Deg2Rad);
    }

    public override void SceneUnloading(Scene scene) => view.Forget();
}
