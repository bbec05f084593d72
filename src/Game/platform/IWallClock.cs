namespace Crankset.Game;

/// <summary>The wall clock, for time stamps that leave the game (analytics events) and the day of the
/// daily ride, read once as a ride starts. Simulation never reads it: game time comes from the engine
/// clock. The host supplies the system clock; tests a fixed one.</summary>
public interface IWallClock
{
    /// <summary>The current time, in UTC.</summary>
    DateTimeOffset UtcNow { get; }
}
