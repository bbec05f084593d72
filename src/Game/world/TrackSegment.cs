namespace Crankset.Game;

/// <summary>What one step of a compact track description adds.</summary>
public enum TrackSegmentKind
{
    /// <summary><see cref="TrackSegment.length"/> m along the current heading.</summary>
    Straight,

    /// <summary>A circular bend of <see cref="TrackSegment.radius"/> m turning the heading by
    /// <see cref="TrackSegment.angle"/> degrees (positive bends upwards: a kicker's lip, the foot of a
    /// climb; negative bends down: a crest, the top of a drop).</summary>
    Arc,

    /// <summary>A roller on level ground: <see cref="TrackSegment.length"/> m long, rising and falling
    /// by <see cref="TrackSegment.height"/> m (negative for a dip) as one cosine wave.</summary>
    Bump,

    /// <summary>No surface for <see cref="TrackSegment.length"/> m along z; the track goes on
    /// <see cref="TrackSegment.height"/> m higher (negative: lower) with a heading of
    /// <see cref="TrackSegment.angle"/> degrees. A "TrackFall" zone fills the hole.</summary>
    Gap,

    /// <summary>A loop of <see cref="TrackSegment.radius"/> m on a level floor
    /// <see cref="TrackSegment.length"/> m long, with the ring standing on the floor's middle.</summary>
    Loop,
}

/// <summary>One step of a <see cref="TrackBuilder"/> description. Lengths and heights in m, angles in
/// degrees; which fields count depends on <see cref="kind"/>.</summary>
[Serializable]
public sealed class TrackSegment
{
    public TrackSegmentKind kind;
    public float length;
    public float angle;
    public float radius;
    public float height;
}
