namespace Crankset.Game;

/// <summary>The wall clock the game reads the day from (the daily ride).</summary>
public static partial class Platform
{
    private static IWallClock? clock;

    /// <summary>The wall clock. Reading it before the host installed one is a programming error.</summary>
    public static IWallClock Clock
    {
        get => clock ?? throw new InvalidOperationException("No wall clock is installed.");
        set => clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static void ResetClock() => clock = null;
}
