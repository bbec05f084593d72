namespace Crankset.Game;

/// <summary>One pose of a kept run's bicycle: <paramref name="Seconds"/> of game (scaled) time since the
/// ride started, its place in the ride's plane in world units (<paramref name="X"/> along the track,
/// world z; <paramref name="Y"/> the height) and its pitch in radians.</summary>
public readonly record struct RunPose(float Seconds, float X, float Y, float Angle);
