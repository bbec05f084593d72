using Crankset.Game;

namespace Crankset.Desktop;

/// <summary>The machine's clock, the one wall clock the game's time stamps come from.</summary>
internal sealed class SystemWallClock : IWallClock
{
    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
}
