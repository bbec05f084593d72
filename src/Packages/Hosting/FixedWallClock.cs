using Crankset.Game;

namespace Crankset.Packages.Hosting;

/// <summary>A wall clock that always reads <see cref="UtcNow"/>: for sessions that must not depend on
/// the real time (tests); the desktop host passes the system clock instead.</summary>
public sealed class FixedWallClock(DateTimeOffset utcNow) : IWallClock
{
    /// <summary>The start of 2000, UTC.</summary>
    public static readonly FixedWallClock Y2K = new(new DateTimeOffset(2000, 1, 1, 0, 0, 0, TimeSpan.Zero));

    public DateTimeOffset UtcNow { get; } = utcNow;
}
