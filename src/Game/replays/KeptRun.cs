namespace Crankset.Game;

/// <summary>A kept run read back for drawing (ghosts): its index entry and its pose track from the
/// ride's start, ten poses a second of real time.</summary>
public sealed class KeptRun
{
    public required KeptReplay Entry { get; init; }

    /// <summary>The run's poses, from its start, in time order.</summary>
    public required IReadOnlyList<RunPose> Poses { get; init; }

    /// <summary>Game seconds from the ride's start to its last pose.</summary>
    public float RideSeconds => Poses.Count > 0 ? Poses[^1].Seconds : 0f;
}
