namespace Crankset.Game;

/// <summary>A kept run's pose track read back at any moment of its ride: the pose between the two
/// samples around it (10 a second), the pitch turned the short way round (a flip passes ±π). Reads
/// go forward in time as a ride does, so each finds its place from the last one without a search.</summary>
public sealed class GhostTrack
{
    private readonly IReadOnlyList<RunPose> poses;
    private int at;

    public GhostTrack(IReadOnlyList<RunPose> poses) => this.poses = poses;

    /// <summary>Game seconds from the ride's start to the last pose.</summary>
    public float EndSeconds => poses.Count > 0 ? poses[^1].Seconds : 0f;

    /// <summary>The pose <paramref name="seconds"/> into the ride (X along the track and Y in world units,
    /// the pitch nose-up in radians); the first pose before the start, the last one after the end.
    /// False when the track holds no pose.</summary>
    public bool Sample(float seconds, out float x, out float y, out float angle)
    {
        x = y = angle = 0f;
        if (poses.Count == 0) return false;
        if (at > 0 && poses[at].Seconds > seconds) at = 0;
        while (at + 1 < poses.Count && poses[at + 1].Seconds <= seconds) at++;
        RunPose a = poses[at];
        if (at + 1 >= poses.Count || seconds <= a.Seconds)
        {
            (x, y, angle) = (a.X, a.Y, a.Angle);
            return true;
        }
        RunPose b = poses[at + 1];
        float span = b.Seconds - a.Seconds;
        float f = span > 0f ? (seconds - a.Seconds) / span : 1f;
        x = a.X + (b.X - a.X) * f;
        y = a.Y + (b.Y - a.Y) * f;
        float turn = b.Angle - a.Angle;
        turn -= MathF.Round(turn / (2f * MathF.PI)) * 2f * MathF.PI;
        angle = a.Angle + turn * f;
        return true;
    }
}
